namespace Tovik.Rendering.SRP.Modules;

/// <summary>The received payloads waiting for delivery: their bytes back to back in one buffer, their lengths in order.</summary>
internal sealed class ReadMessage
{
    public const int ReadLength = 65536;

    private readonly NetBuffer buffer = new(ReadLength);
    private readonly Queue<int> readQueue = new();

    public int MessageCount => readQueue.Count;

    /// <summary>The bytes the waiting frames took on the wire, headers included.</summary>
    public long WaitingBytes => buffer.Payload + ((long)readQueue.Count * NetFrame.HeaderLength);

    /// <summary>The length of the oldest payload.</summary>
    public int PeekBufferLength => readQueue.Peek();

    /// <summary>Queues a copy of the payload; false when the queue cannot hold it in one array.</summary>
    public bool PushBuffer(byte[] sourceBuffer, int sourceIndex, int length)
    {
        if (!buffer.TryPrepare(length, out var index))
        {
            return false;
        }

        Array.Copy(sourceBuffer, sourceIndex, buffer.Buffer, index, length);
        buffer.Submit(length);
        readQueue.Enqueue(length);
        return true;
    }

    /// <summary>Copies the oldest payload to the start of <paramref name="messageBuffer"/> and removes it.</summary>
    public void PopBuffer(byte[] messageBuffer)
    {
        var length = readQueue.Dequeue();
        Array.Copy(buffer.Buffer, buffer.DataStart, messageBuffer, 0, length);
        buffer.Consume(length);
    }

    /// <summary>Drops every waiting payload.</summary>
    public void Clear()
    {
        readQueue.Clear();
        buffer.Reset();
    }
}
