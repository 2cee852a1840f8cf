/*
 * Builds the complete file in memory: the arguments are checked, a header of fixed layout is
 * filled in, and the samples follow as little-endian 16-bit integers. The sizes in the header come
 * from the sample count, known beforehand, so nothing is patched afterwards.
 */
using System.Buffers.Binary;

namespace Orrin;

/// <summary>Writes samples as a RIFF WAVE file of 16-bit PCM, the form every program reads: for recordings and made sounds.</summary>
public static class WavWriter
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 24 of fmt chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderSize = 44;

    /// <summary>A file of <paramref name="samples"/>, interleaved, -1 to 1 (beyond is clipped).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, AudioLimits.MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        // Keeps the array length below, header included, within an int.
        if (samples.Length > (int.MaxValue - HeaderSize) / 2)
        {
            throw new ArgumentException($"{samples.Length} samples do not fit in one WAVE file.", nameof(samples));
        }

        // Empty input passes and gives a bare header, which WavDecoder refuses for holding no
        // samples.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of frames of {channels} channels.", nameof(samples));
        }

        var bytes = new byte[HeaderSize + (samples.Length * 2)];
        var file = bytes.AsSpan();
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own 8 bytes of id and size.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Math.Clamp lets NaN through, so that is caught first; infinities become silence too,
            // not full scale.
            var value = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 lets both ends fit a short: -1 gives -32767. WavDecoder divides by
            // 32768, so 1 reads back slightly lower.
            BinaryPrimitives.WriteInt16LittleEndian(file[(HeaderSize + (2 * i))..], (short)Math.Round(value * short.MaxValue));
        }

        return bytes;
    }
}
