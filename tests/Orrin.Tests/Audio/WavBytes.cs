/*
 * Builds WAVE files in memory from float samples. Encode turns the samples into data bytes, Format
 * makes the matching "fmt " body, and Build wraps both in a RIFF container. Format and Build can
 * also be called directly to make headers that disagree with the data, through the block
 * alignment, the declared data size or extra chunks placed before the format.
 */
using System.Buffers.Binary;

namespace Orrin.Tests.Audio;

/// <summary>Writes WAVE files byte by byte, as other programs write them, so that the decoder's input is independent of it.</summary>
internal static class WavBytes
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    /// <summary>
    /// Says that the real encoding stands in the sub-format and not in the tag.
    /// </summary>
    public const ushort Extensible = 0xFFFE;

    /// <summary>A file of <paramref name="samples"/> (interleaved, -1 to 1) in the given encoding.</summary>
    public static byte[] Encode(float[] samples, int channels, int rate, int bits, ushort format = Pcm, bool extensible = false)
    {
        // The samples are interleaved, so their count already includes the channels; 3 samples of
        // 24 bits take 9 bytes.
        var data = new byte[samples.Length * (bits / 8)];
        for (var i = 0; i < samples.Length; i++)
        {
            WriteSample(data.AsSpan(i * (bits / 8), bits / 8), samples[i], format);
        }

        // For an extensible file the real encoding moves to the sub-format and the tag only
        // announces it.
        return Build(Format(extensible ? Extensible : format, channels, rate, bits, extensible ? format : (ushort)0), data);
    }

    /// <summary>A "fmt " chunk body; an extensible one carries <paramref name="subFormat"/> at the start of its GUID.</summary>
    public static byte[] Format(ushort tag, int channels, int rate, int bits, ushort subFormat = 0, int? blockAlign = null)
    {
        var body = new byte[tag == Extensible ? 40 : 16];
        // Bytes per frame: 2 channels of 16 bits give 4. A value from the caller replaces it and
        // also changes the byte rate below.
        var align = blockAlign ?? (channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (tag == Extensible)
        {
            // The number of bytes after this field: 40 - 18 = 22. The valid bits follow, then the
            // channel mask, left 0 here, and the GUID at byte 24.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subFormat);
        }

        return body;
    }

    /// <summary>RIFF/WAVE around the given chunks: (id, body, declared size or null for the body's length).</summary>
    public static byte[] Build(byte[] format, byte[] data, uint? declaredDataSize = null, params (string Id, byte[] Body)[] before)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        // Room for the RIFF size, which is known only once all chunks are written.
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        foreach (var (id, body) in before)
        {
            Chunk(stream, id, body, (uint)body.Length);
        }

        Chunk(stream, "fmt ", format, (uint)format.Length);
        // A declared size changes the chunk header alone; the body is still written in full.
        Chunk(stream, "data", data, declaredDataSize ?? (uint)data.Length);
        var bytes = stream.ToArray();
        // The size leaves out the "RIFF" mark and itself. A 16-byte format and 4 data bytes make
        // 48 bytes, so it says 40.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    private static void Chunk(Stream stream, string id, byte[] body, uint declared)
    {
        stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, declared);
        stream.Write(size);
        stream.Write(body);
        // Chunks start at even offsets. The padding byte follows the real body length and is not
        // counted in the declared size.
        if (body.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    private static void WriteSample(Span<byte> target, float value, ushort format)
    {
        if (format == Float)
        {
            if (target.Length == 4)
            {
                BinaryPrimitives.WriteSingleLittleEndian(target, value);
            }
            else
            {
                // Any width but 4 bytes is taken as a double, so the target must hold 8.
                BinaryPrimitives.WriteDoubleLittleEndian(target, value);
            }

            return;
        }

        switch (target.Length)
        {
            case 1:
                // 8-bit samples are unsigned around 128: -1 gives 0, 0 gives 128, and 1 would give
                // 256 and is held at 255.
                target[0] = (byte)Math.Clamp(Math.Round((value * 128) + 128), 0, 255);
                break;
            case 2:
                // Full scale is 32768, one more than a short can hold, so 1 becomes 32767 while -1
                // fits exactly.
                BinaryPrimitives.WriteInt16LittleEndian(target, (short)Math.Clamp(Math.Round(value * 32768), short.MinValue, short.MaxValue));
                break;
            case 3:
                // The lowest three bytes of the integer, low byte first: -1 gives 00 00 80.
                var v = (int)Math.Clamp(Math.Round(value * 8388608), -8388608, 8388607);
                target[0] = (byte)v;
                target[1] = (byte)(v >> 8);
                target[2] = (byte)(v >> 16);
                break;
            default:
                // The double constant keeps the arithmetic in double, where the int limits are
                // exact and the clamp holds before the cast.
                BinaryPrimitives.WriteInt32LittleEndian(target, (int)Math.Clamp(Math.Round(value * 2147483648.0), int.MinValue, int.MaxValue));
                break;
        }
    }
}
