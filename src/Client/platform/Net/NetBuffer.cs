namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// A growable byte buffer with a read and a write position: the bytes from <see cref="DataStart"/> for
/// <see cref="Payload"/> bytes are unread data.
/// </summary>
internal sealed class NetBuffer
{
    private byte[] buffer;
    private int readPos;
    private int writePos;

    public NetBuffer(int capacity)
    {
        buffer = new byte[capacity];
    }

    public byte[] Buffer => buffer;

    public int DataStart => readPos;

    public int Payload => writePos - readPos;

    /// <summary>
    /// The index at which <paramref name="length"/> bytes can be written, or false when the unread data and that
    /// many bytes could not share one array. Room behind the data is used first, then the data moves to the front
    /// of the array, and only when it still does not fit does the array grow.
    /// </summary>
    public bool TryPrepare(int length, out int index)
    {
        index = writePos;
        if (buffer.Length - writePos >= length)
        {
            return true;
        }

        var needed = (long)Payload + length;
        if (needed > Array.MaxLength)
        {
            return false;
        }

        if (needed <= buffer.Length)
        {
            // Moving the data down keeps the array at the size of the largest frame seen, however long the stream.
            Compact();
        }
        else
        {
            Reserve((int)needed);
        }

        index = writePos;
        return true;
    }

    /// <summary>Replaces the array by one of at least <paramref name="capacity"/> bytes, at least twice as long, the unread data at its front.</summary>
    public void Reserve(int capacity)
    {
        var size = (int)Math.Min(Array.MaxLength, Math.Max(2L * buffer.Length, capacity));
        var grown = new byte[size];
        buffer.AsSpan(readPos, Payload).CopyTo(grown);
        writePos = Payload;
        readPos = 0;
        buffer = grown;
    }

    /// <summary>Counts <paramref name="length"/> written bytes; false (and the position kept at the end) when that passes the array.</summary>
    public bool Submit(int length)
    {
        if ((long)writePos + length > buffer.Length)
        {
            writePos = buffer.Length;
            return false;
        }

        writePos += length;
        return true;
    }

    /// <summary>Marks <paramref name="length"/> bytes read; once everything is read both positions return to 0.</summary>
    public void Consume(int length)
    {
        readPos += length;
        if (readPos >= writePos)
        {
            readPos = 0;
            writePos = 0;
        }
    }

    /// <summary>Forgets all data.</summary>
    public void Reset()
    {
        readPos = 0;
        writePos = 0;
    }

    private void Compact()
    {
        var unread = Payload;
        buffer.AsSpan(readPos, unread).CopyTo(buffer);
        readPos = 0;
        writePos = unread;
    }
}
