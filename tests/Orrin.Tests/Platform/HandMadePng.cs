using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Orrin.Tests.Platform;

/// <summary>PNG files written chunk by chunk, so that a test can make one the encoder would not: any size, any header.</summary>
internal static class HandMadePng
{
    /// <summary>An RGBA PNG of the given rows, top first; with no pixels, only the header (for size checks that must not decode).</summary>
    public static byte[] Rgba(int width, int height, byte[]? topDownRgba) =>
        Write(width, height, 6, topDownRgba is null ? null : zlib =>
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(topDownRgba, y * width * 4, width * 4);
            }
        });

    /// <summary>A grey-scale PNG, all black: however large the picture, its pixel data deflates to little.</summary>
    public static byte[] Black(int width, int height) =>
        Write(width, height, 0, zlib =>
        {
            var row = new byte[width + 1];
            for (var y = 0; y < height; y++)
            {
                zlib.Write(row);
            }
        });

    private static byte[] Write(int width, int height, byte colourType, Action<Stream>? rows)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        WriteChunk(file, "IHDR", header);
        if (rows is not null)
        {
            using var compressed = new MemoryStream();
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest))
            {
                rows(zlib);
            }

            WriteChunk(file, "IDAT", compressed.ToArray());
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typed));
        file.Write(crc);
    }
}
