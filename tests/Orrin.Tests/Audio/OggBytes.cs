using System.Buffers.Binary;

namespace Orrin.Tests.Audio;

/// <summary>Writes the header pages of an Ogg Vorbis stream with one codebook of any declared size: files that lie.</summary>
internal static class OggBytes
{
    /// <summary>
    /// Identification, comment and setup headers; the setup holds one codebook of <paramref name="entries"/>
    /// entries of <paramref name="dimensions"/>, all one length, with the lookup type given and no values.
    /// </summary>
    public static byte[] Headers(int entries, int dimensions, int lookupType, int length)
    {
        var identification = new byte[30];
        "\u0001vorbis"u8.CopyTo(identification);
        identification[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), 44100);
        identification[28] = 0xB8;
        identification[29] = 1;
        byte[] comment = [.. "\u0003vorbis"u8, 0, 0, 0, 0, 0, 0, 0, 0, 1];

        var bits = new List<bool>();
        Write(bits, 0, 8);
        Write(bits, 0x564342, 24);
        Write(bits, dimensions, 16);
        Write(bits, entries, 24);
        Write(bits, 1, 1);
        Write(bits, length - 1, 5);
        Write(bits, entries, 32 - int.LeadingZeroCount(entries));
        Write(bits, lookupType, 4);
        if (lookupType != 0)
        {
            Write(bits, 0, 32);
            Write(bits, 0, 32);
            Write(bits, 0, 5);
        }

        byte[] setup = [.. "\u0005vorbis"u8, .. Pack(bits)];
        return [.. Page([identification], 2), .. Page([comment, setup], 0)];
    }

    private static void Write(List<bool> bits, long value, int count)
    {
        for (var i = 0; i < count; i++)
        {
            bits.Add(((value >> i) & 1) == 1);
        }
    }

    private static byte[] Pack(List<bool> bits)
    {
        var bytes = new byte[(bits.Count + 7) / 8];
        for (var i = 0; i < bits.Count; i++)
        {
            if (bits[i])
            {
                bytes[i / 8] |= (byte)(1 << (i % 8));
            }
        }

        return bytes;
    }

    /// <summary>A page of whole packets; the checksum is left 0, as the header check does not read it.</summary>
    internal static byte[] Page(byte[][] packets, byte flags)
    {
        var lacing = new List<byte>();
        foreach (var packet in packets)
        {
            var size = packet.Length;
            for (; size >= 255; size -= 255)
            {
                lacing.Add(255);
            }

            lacing.Add((byte)size);
        }

        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[5] = flags;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), 1);
        header[26] = (byte)lacing.Count;
        return [.. header, .. lacing, .. packets.SelectMany(packet => packet)];
    }
}
