namespace Orrin;

/// <summary>
/// Reads ".ogg" and ".oga" files (Ogg Vorbis) into clips. On a loader's worker the file is decoded whole; a load at once on
/// the main thread checks only the headers there and hands out a clip that a content worker goes on decoding,
/// since decoding minutes of music would stall the frame.
/// </summary>
internal sealed class OggClipImporter : AudioClipImporter
{
    public OggClipImporter()
        : base(".ogg", ".oga")
    {
    }

    /// <summary>Vorbis is compressed already: bundles store it as it is.</summary>
    public override bool Compress => false;

    public override object Read(ReadOnlyMemory<byte> bytes, string path)
    {
        if (!Log.IsMainThread)
        {
            return OggDecoder.Decode(bytes);
        }

        var (channels, frequency, frames) = OggDecoder.ReadHeader(bytes);
        return new PendingDecode(channels, frequency, frames, () => OggDecoder.Decode(bytes));
    }

    /// <summary>Packing decodes the whole file, so that a damaged one is refused there rather than failing in the game.</summary>
    public override AssetCheck Check(ReadOnlyMemory<byte> bytes, string path)
    {
        OggDecoder.Decode(bytes);
        return new AssetCheck([AssetType], []);
    }
}
