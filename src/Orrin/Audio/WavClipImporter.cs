namespace Orrin;

/// <summary>Reads ".wav" files (PCM of 8, 16, 24 or 32 bits, or floats) into clips, decoding them at once.</summary>
internal sealed class WavClipImporter : AudioClipImporter
{
    public WavClipImporter()
        : base(".wav")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => WavDecoder.Decode(bytes.Span);
}
