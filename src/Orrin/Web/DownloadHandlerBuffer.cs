namespace Orrin;

/// <summary>
/// Keeps the whole body in memory, for <see cref="DownloadHandler.Data"/> and <see cref="DownloadHandler.Text"/>. Its
/// <see cref="DownloadHandler.MaxLength"/> starts at <see cref="DefaultMaxLength"/>, so that no server can fill the
/// memory through an answer that never ends.
/// </summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    /// <summary>The longest body a buffer takes unless told otherwise: 64 MiB.</summary>
    public const long DefaultMaxLength = 64L << 20;

    public DownloadHandlerBuffer() => MaxLength = DefaultMaxLength;

    private MemoryStream? received;
    private byte[]? data;

    /// <summary>The body once the request is done, also after an HTTP error; null after a connection error or abort.</summary>
    public override byte[]? Data => data;

    internal override void BeginOnWorker(long? contentLength) =>
        received = new MemoryStream(contentLength is > 0 and <= DefaultMaxLength ? (int)contentLength.Value : 0);

    internal override ValueTask ReceiveOnWorkerAsync(ReadOnlyMemory<byte> chunk, CancellationToken cancellation)
    {
        received ??= new MemoryStream();
        received.Write(chunk.Span);
        return ValueTask.CompletedTask;
    }

    internal override void FinishOnMainThread(bool bodyComplete, bool succeeded)
    {
        // The worker wrote its last byte before it reported the body complete, so reading here is safe.
        if (bodyComplete)
        {
            data = received is null ? [] : received.ToArray();
        }

        received = null;
        base.FinishOnMainThread(bodyComplete, succeeded);
    }

    protected override void Dispose(bool disposing)
    {
        data = null;
        base.Dispose(disposing);
    }
}
