using System.Text;

namespace Orrin;

/// <summary>
/// Where the body of a <see cref="WebRequest"/> goes. A handler serves one request. The network worker
/// hands it the body through the <c>*OnWorker</c> members; the main thread finishes it when the request
/// completes. Each kind decides which side does the work: the buffer and file handlers take the bytes on the
/// worker, <see cref="DownloadHandlerScript"/> passes them to the main thread through a bounded queue.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Read size used when a handler states no preference.</summary>
    internal const int DefaultChunkSize = 64 * 1024;

    private int claimed;
    private long maxLength = long.MaxValue;

    /// <summary>True once the request has completed and the handler has taken its last byte.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The whole body, for handlers that keep it; null otherwise and until the request is done.</summary>
    public virtual byte[]? Data => null;

    /// <summary><see cref="Data"/> decoded as UTF-8 (a leading byte-order mark is dropped); null without data.</summary>
    public string? Text
    {
        get
        {
            var data = Data;
            if (data is null)
            {
                return null;
            }

            var span = data.AsSpan();
            return Encoding.UTF8.GetString(span.StartsWith(Encoding.UTF8.Preamble) ? span[3..] : span);
        }
    }

    /// <summary>
    /// The longest body this handler takes, in bytes; unbounded unless a kind or its caller sets one. A request whose
    /// answer declares a longer body, or sends one, fails with <see cref="WebRequestResult.DataProcessingError"/> as
    /// soon as it is known, before the excess is taken. Set it before sending.
    /// </summary>
    public long MaxLength
    {
        get => maxLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxLength = value;
        }
    }

    /// <summary>How many bytes the worker reads at a time for this handler.</summary>
    internal virtual int ChunkSize => DefaultChunkSize;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>Marks the handler as taken by a request; a second request may not use it.</summary>
    internal void Claim()
    {
        if (Interlocked.Exchange(ref claimed, 1) != 0)
        {
            throw new InvalidOperationException("A download handler serves one request only.");
        }
    }

    /// <summary>Worker: the response has arrived; <paramref name="contentLength"/> is its declared body length.</summary>
    internal virtual void BeginOnWorker(long? contentLength)
    {
    }

    /// <summary>Worker: the next piece of the body. The memory is reused once the call returns.</summary>
    internal abstract ValueTask ReceiveOnWorkerAsync(ReadOnlyMemory<byte> chunk, CancellationToken cancellation);

    /// <summary>
    /// Worker, last call: the body ended (<paramref name="bodyComplete"/>) or the transfer failed or was
    /// cancelled. <paramref name="keep"/> is set only when the request succeeded.
    /// </summary>
    internal virtual void EndOnWorker(bool bodyComplete, bool keep)
    {
    }

    /// <summary>Main thread, each poll: hands on what the worker queued; see <see cref="DeliveryState"/>.</summary>
    internal virtual DeliveryState DeliverOnMainThread(WebRequest request) => DeliveryState.Drained;

    /// <summary>
    /// Main thread, once: the request is done. <paramref name="bodyComplete"/> tells whether the whole body was
    /// handed over; <paramref name="succeeded"/> whether the request ended in success.
    /// </summary>
    internal virtual void FinishOnMainThread(bool bodyComplete, bool succeeded) => IsDone = true;

    /// <summary>What a main-thread delivery left behind.</summary>
    internal enum DeliveryState
    {
        /// <summary>Everything the worker queued has been handed on.</summary>
        Drained,
        /// <summary>More is queued than one poll hands on.</summary>
        Pending,
        /// <summary>The handler refused data; the request must fail.</summary>
        Refused,
    }
}
