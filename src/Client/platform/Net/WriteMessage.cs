namespace Tovik.Rendering.SRP.Modules;

/// <summary>One outgoing frame, header included, in a pooled memory stream that is kept for reuse.</summary>
internal sealed class WriteMessage : IDisposable
{
    private const int MaxPooled = 20;

    // Main thread only.
    private static readonly Stack<WriteMessage> Pool = new();

    private uint length;
    private MemoryStream? stream;

    /// <summary>How many bytes of the frame have been sent.</summary>
    public int ByteSended { get; set; }

    /// <summary>The payload length of the current frame.</summary>
    public uint Length => length;

    /// <summary>The array whose first <see cref="BufferLength"/> bytes are the frame; null without a stream.</summary>
    public byte[]? Buffer => stream?.GetBuffer();

    public int BufferLength => stream is null ? 0 : (int)stream.Length;

    public static WriteMessage Alloc() => Pool.Count > 0 ? Pool.Pop() : new WriteMessage();

    public static void Free(WriteMessage message)
    {
        if (Pool.Count >= MaxPooled)
        {
            message.Dispose();
            return;
        }

        message.length = 0;
        message.ByteSended = 0;
        Pool.Push(message);
    }

    /// <summary>Frames <paramref name="data"/>: the header, then the payload.</summary>
    public void SetData(byte[] data)
    {
        if (stream is null)
        {
            stream = new MemoryStream(data.Length + NetFrame.HeaderLength);
        }
        else
        {
            stream.Position = 0;
            stream.SetLength(0);
        }

        Span<byte> header = stackalloc byte[NetFrame.HeaderLength];
        NetFrame.WriteHeader(header, (uint)data.Length);
        stream.Write(header);
        stream.Write(data);
        length = (uint)data.Length;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
