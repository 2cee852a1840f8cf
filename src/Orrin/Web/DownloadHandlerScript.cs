using System.Buffers;
using System.Threading.Channels;

namespace Orrin;

/// <summary>
/// A download handler whose subclass takes the body piece by piece. <see cref="ReceiveData"/>,
/// <see cref="ReceiveContentLengthHeader"/> and <see cref="CompleteContent"/> run on the main thread when the
/// engine polls its web requests, never on a worker. Between the network and the main thread sits a bounded
/// queue, bounded in bytes: when it is full the worker stops reading until the main thread has taken some, so a
/// slow consumer holds back the transfer instead of filling memory. A read of the network may give less than a
/// whole piece, so the bound counts the bytes waiting, not the pieces.
/// </summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    /// <summary>The buffer size used when none is given.</summary>
    public const int DefaultBufferSize = 4096;

    /// <summary>About how many bytes may wait between the worker and the main thread.</summary>
    public const int QueuedBytesLimit = 1024 * 1024;

    private readonly byte[] buffer;
    private readonly int pieceSize;
    private readonly Channel<Piece> queue;
    private readonly long queuedBytesLimit;
    // Never disposed: a worker may still be waiting on it when the request is disposed, and without its wait handle
    // it holds nothing but memory.
    private readonly SemaphoreSlim room = new(0);
    private long queuedBytes;
    private bool lengthReported;
    private bool stopped;

    /// <summary>Delivers the body in pieces of up to <see cref="DefaultBufferSize"/> bytes.</summary>
    protected DownloadHandlerScript()
        : this(new byte[DefaultBufferSize])
    {
    }

    /// <summary>Delivers the body through <paramref name="preallocatedBuffer"/>, in pieces of up to its length.</summary>
    protected DownloadHandlerScript(byte[] preallocatedBuffer)
        : this(preallocatedBuffer, Math.Max(4, QueuedBytesLimit / Math.Max(1, preallocatedBuffer.Length)))
    {
    }

    /// <summary>
    /// As the public constructor, with the queue's capacity in pieces given, and the size of the pieces the worker
    /// reads (by default the buffer's length). A piece larger than the buffer reaches <see cref="ReceiveData"/> in
    /// parts of up to the buffer's length. At most <paramref name="queueCapacity"/> times
    /// <paramref name="pieceSize"/> bytes wait for the main thread, and one poll hands on what waited when it began:
    /// so that is also the most a transfer moves per frame.
    /// </summary>
    protected DownloadHandlerScript(byte[] preallocatedBuffer, int queueCapacity, int pieceSize = 0)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        ArgumentOutOfRangeException.ThrowIfZero(preallocatedBuffer.Length);
        ArgumentOutOfRangeException.ThrowIfLessThan(queueCapacity, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(pieceSize);
        buffer = preallocatedBuffer;
        this.pieceSize = pieceSize == 0 ? preallocatedBuffer.Length : pieceSize;
        QueueCapacity = queueCapacity;
        queuedBytesLimit = (long)queueCapacity * this.pieceSize;
        queue = Channel.CreateUnbounded<Piece>(new UnboundedChannelOptions { SingleWriter = true });
    }

    /// <summary>How many whole pieces may wait between the worker and the main thread.</summary>
    internal int QueueCapacity { get; }

    /// <summary>Bytes waiting for the main thread now.</summary>
    internal long QueuedBytes => Volatile.Read(ref queuedBytes);

    internal override int ChunkSize => pieceSize;

    /// <summary>
    /// A piece of the body, in <paramref name="data"/>[0 .. <paramref name="length"/>), which is the buffer
    /// given to the constructor and is reused for the next piece. Return false to stop the request: it then
    /// fails with <see cref="WebRequestResult.DataProcessingError"/>.
    /// </summary>
    protected virtual bool ReceiveData(byte[] data, int length) => true;

    /// <summary>
    /// Whether the subclass takes pieces now; asked before each piece. While it is false the pieces stay queued, so
    /// once the queue is full the worker stops reading and the network waits: a consumer that has fallen behind (a
    /// disk slower than the link, say) holds back the transfer, as a slow main thread does, instead of filling memory.
    /// </summary>
    protected virtual bool ReadyForData => true;

    /// <summary>The body length the server declared, before the first piece; not called when it declared none.</summary>
    protected virtual void ReceiveContentLengthHeader(ulong contentLength)
    {
    }

    /// <summary>Every piece has been delivered. Not called after an abort, a time-out or a broken connection.</summary>
    protected virtual void CompleteContent()
    {
    }

    internal override async ValueTask ReceiveOnWorkerAsync(ReadOnlyMemory<byte> chunk, CancellationToken cancellation)
    {
        // The main thread releases room after taking pieces; a release that finds the queue still full is waited past.
        while (Volatile.Read(ref queuedBytes) >= queuedBytesLimit)
        {
            await room.WaitAsync(cancellation).ConfigureAwait(false);
        }

        var bytes = ArrayPool<byte>.Shared.Rent(chunk.Length);
        chunk.CopyTo(bytes);
        Interlocked.Add(ref queuedBytes, chunk.Length);
        queue.Writer.TryWrite(new Piece(bytes, chunk.Length));
    }

    internal override void EndOnWorker(bool bodyComplete, bool keep) => queue.Writer.TryComplete();

    internal override DeliveryState DeliverOnMainThread(WebRequest request)
    {
        if (stopped)
        {
            return DeliveryState.Drained;
        }

        // One poll hands on at most what was queued when it began, so a fast network cannot hold the frame. The
        // worker publishes the response before it queues the first piece, so once a piece is seen here the response
        // is read again: a poll that looked just before the response arrived must not hand on its body without it.
        var pieces = queue.Reader.Count;
        if (pieces > 0)
        {
            request.RefreshFromTransfer();
        }

        ReportLength(request);
        for (var i = 0; i < pieces && !request.IsDone && ReadyForData && queue.Reader.TryRead(out var piece); i++)
        {
            var accepted = Deliver(request, piece);
            ArrayPool<byte>.Shared.Return(piece.Bytes);
            Interlocked.Add(ref queuedBytes, -piece.Length);
            if (room.CurrentCount == 0)
            {
                room.Release();
            }

            if (!accepted)
            {
                stopped = true;
                return DeliveryState.Refused;
            }
        }

        return queue.Reader.Count > 0 ? DeliveryState.Pending : DeliveryState.Drained;
    }

    // Hands a piece on through the buffer, in parts of up to its length; false when the subclass refused one.
    private bool Deliver(WebRequest request, Piece piece)
    {
        for (var offset = 0; offset < piece.Length && !request.IsDone; offset += buffer.Length)
        {
            var length = Math.Min(buffer.Length, piece.Length - offset);
            piece.Bytes.AsSpan(offset, length).CopyTo(buffer);
            if (!ReceiveData(buffer, length))
            {
                return false;
            }
        }

        return true;
    }

    internal override void FinishOnMainThread(bool bodyComplete, bool succeeded)
    {
        var deliverAll = bodyComplete && !stopped;
        stopped = true;
        base.FinishOnMainThread(bodyComplete, succeeded);
        if (deliverAll)
        {
            CompleteContent();
        }
    }

    private void ReportLength(WebRequest request)
    {
        if (lengthReported || !request.HasResponse)
        {
            return;
        }

        lengthReported = true;
        if (request.ContentLength is { } length)
        {
            ReceiveContentLengthHeader((ulong)length);
        }
    }

    /// <summary>A pooled array with the length of the body bytes in it.</summary>
    private readonly record struct Piece(byte[] Bytes, int Length);
}
