namespace Orrin;

/// <summary>
/// The base of the importers that make <see cref="AudioClip"/>s. <see cref="AssetImporter.Read"/> decodes on the
/// loader's worker; what it cannot decode there (see <see cref="OggClipImporter"/>) it leaves to a content
/// worker, and the clip is then handed out still loading.
/// </summary>
internal abstract class AudioClipImporter : AssetImporter
{
    protected AudioClipImporter(params string[] fileTypes)
        : base(typeof(AudioClip), fileTypes)
    {
    }

    public override EngineObject Create(object decoded, AssetContext context) => decoded switch
    {
        DecodedAudio audio => AudioClip.FromDecoded(string.Empty, audio),
        PendingDecode pending => AudioClip.Decoding(string.Empty, pending.Channels, pending.Frequency, pending.Frames, pending.Decode),
        _ => throw new ContentException($"{GetType().Name} cannot make a clip of {decoded.GetType().Name}"),
    };

    /// <summary>A file whose header has been checked and whose samples a content worker is still to decode.</summary>
    protected sealed record PendingDecode(int Channels, int Frequency, int Frames, Func<DecodedAudio> Decode);
}
