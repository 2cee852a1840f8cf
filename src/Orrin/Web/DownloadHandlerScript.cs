using System.Buffers;
using System.Threading.Channels;

namespace Orrin;

/// <summary>
/// A download handler whose subclass takes the body piece by piece. <see cref="ReceiveData"/>,
/// <see cref="ReceiveContentLengthHeader"/> and <see cref="CompleteContent"/> run on the main thread when the
/// engine polls its web requests, never on a worker. Between the network and the main thread sits a bounded
/// queue: when it is full the worker stops reading until the main thread has taken some, so a slow consumer
/// holds back the transfer instead of filling memory.
/// </summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    /// <summary>The buffer size used when none is given.</summary>
    public const int DefaultBufferSize = 4096;

    /// <summary>About how many bytes may wait between the worker and the main thread.</summary>
    public const int QueuedBytesLimit = 1024 * 1024;

    private readonly byte[] buffer;
    private readonly Channel<Piece> queue;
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

    /// <summary>As the public constructor, with the queue's capacity in pieces given.</summary>
    private protected DownloadHandlerScript(byte[] preallocatedBuffer, int queueCapacity)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        ArgumentOutOfRangeException.ThrowIfZero(preallocatedBuffer.Length);
        ArgumentOutOfRangeException.ThrowIfLessThan(queueCapacity, 1);
        buffer = preallocatedBuffer;
        QueueCapacity = queueCapacity;
        queue = Channel.CreateBounded<Piece>(new BoundedChannelOptions(queueCapacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>How many pieces may wait between the worker and the main thread.</summary>
    internal int QueueCapacity { get; }

    /// <summary>Pieces waiting for the main thread now.</summary>
    internal int QueuedPieces => queue.Reader.Count;

    internal override int ChunkSize => buffer.Length;

    /// <summary>
    /// A piece of the body, in <paramref name="data"/>[0 .. <paramref name="length"/>), which is the buffer
    /// given to the constructor and is reused for the next piece. Return false to stop the request: it then
    /// fails with <see cref="WebRequestResult.DataProcessingError"/>.
    /// </summary>
    protected virtual bool ReceiveData(byte[] data, int length) => true;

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
        var bytes = ArrayPool<byte>.Shared.Rent(chunk.Length);
        chunk.CopyTo(bytes);
        await queue.Writer.WriteAsync(new Piece(bytes, chunk.Length), cancellation).ConfigureAwait(false);
    }

    internal override void EndOnWorker(bool bodyComplete, bool keep) => queue.Writer.TryComplete();

    internal override DeliveryState DeliverOnMainThread(WebRequest request)
    {
        if (stopped)
        {
            return DeliveryState.Drained;
        }

        ReportLength(request);

        // One poll hands on at most what was queued when it began, so a fast network cannot hold the frame.
        var pieces = queue.Reader.Count;
        for (var i = 0; i < pieces && !request.IsDone && queue.Reader.TryRead(out var piece); i++)
        {
            piece.Bytes.AsSpan(0, piece.Length).CopyTo(buffer);
            ArrayPool<byte>.Shared.Return(piece.Bytes);
            if (!ReceiveData(buffer, piece.Length))
            {
                stopped = true;
                return DeliveryState.Refused;
            }
        }

        return queue.Reader.Count > 0 ? DeliveryState.Pending : DeliveryState.Drained;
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
