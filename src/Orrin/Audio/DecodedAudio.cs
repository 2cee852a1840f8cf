namespace Orrin;

/// <summary>Samples decoded from a file or given in code: interleaved floats, nominally -1 to 1.</summary>
internal sealed record DecodedAudio(float[] Samples, int Channels, int Frequency)
{
    public int Frames => Samples.Length / Channels;
}
