using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;

namespace Orrin;

/// <summary>
/// Reads one region of a file by position, so that several threads can read one bundle at once, and keeps the
/// CRC-32 of what it has read. A file that ends inside the region is reported as truncated.
/// </summary>
internal sealed class ArchiveSliceStream(SafeFileHandle handle, long offset, long length) : Stream
{
    private readonly Crc32 crc = new();
    private long position;

    public uint Crc => crc.GetCurrentHashAsUInt32();

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var wanted = (int)Math.Min(buffer.Length, length - position);
        if (wanted == 0)
        {
            return 0;
        }

        var read = RandomAccess.Read(handle, buffer[..wanted], offset + position);
        if (read == 0)
        {
            throw new ContentException("the file ends early: it is truncated");
        }

        crc.Append(buffer[..read]);
        position += read;
        return read;
    }

    /// <summary>Reads the rest of the region, for its checksum.</summary>
    public void SkipToEnd()
    {
        var scratch = new byte[(int)Math.Min(Math.Max(length - position, 1), 1 << 16)];
        while (Read(scratch) > 0)
        {
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
