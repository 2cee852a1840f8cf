/*
 * Carries out one planned request on a worker task, either as an HTTP exchange or as a read of a
 * local file. Both ways publish a response first, then pump the body through one loop that counts
 * bytes, enforces the handler's limit and passes chunks on. The run ends by closing the handler,
 * storing the outcome, releasing the cancellation source and signalling, in that order. The
 * response and outcome are shared with the polling side under one lock, while the byte counts use
 * interlocked operations.
 */
using System.Buffers;
using System.Net.Http.Headers;

namespace Orrin;

/// <summary>
/// The network side of one sent request. It runs on a worker and publishes what it learns (the response, the
/// byte counts, the outcome) for the main thread, which reads them when it polls. It never calls game code:
/// the download handler's worker members are engine code.
/// </summary>
internal sealed class WebTransfer : IDisposable
{
    private readonly Lock gate = new();
    private readonly WebRequestPlan plan;
    private readonly DownloadHandler? handler;
    private readonly CancellationTokenSource cancellation = new();
    private WebResponse? response;
    private WebOutcome? outcome;
    private long downloadedBytes;
    private long uploadedBytes;
    /// <summary>
    /// 0 until the first Dispose, then 1; an int because it is swapped with Interlocked.Exchange.
    /// </summary>
    private int disposed;

    public WebTransfer(WebRequestPlan plan, DownloadHandler? handler)
    {
        this.plan = plan;
        this.handler = handler;
    }

    public WebResponse? Response
    {
        get
        {
            lock (gate)
            {
                return response;
            }
        }
    }

    /// <summary>Set last, after the handler has taken every byte: once it is seen, all the data is queued.</summary>
    public WebOutcome? Outcome
    {
        get
        {
            lock (gate)
            {
                return outcome;
            }
        }
    }

    /// <summary>
    /// The interlocked read keeps a 64-bit value from being seen half-written in a 32-bit process.
    /// </summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    public long UploadedBytes => Interlocked.Read(ref uploadedBytes);

    /// <summary>
    /// Call once, before Dispose: RunAsync takes its token outside its try block, and the discarded
    /// task would hide a failure there.
    /// </summary>
    public void Start() => _ = Task.Run(RunAsync);

    /// <summary>Stops the transfer; the worker then tidies up the handler and ends.</summary>
    public void Cancel()
    {
        if (Volatile.Read(ref disposed) == 0)
        {
            cancellation.Cancel();
        }
    }

    public void Dispose()
    {
        // Both the worker, at its end, and the owner may call this; the exchange lets only the
        // first caller through.
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            cancellation.Dispose();
        }
    }

    private async Task RunAsync()
    {
        var token = cancellation.Token;
        WebOutcome result;
        try
        {
            result = plan.Uri.IsFile ? await ReadFileAsync(token).ConfigureAwait(false) : await ExchangeAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The main thread has already finished the request (abort or time-out); this outcome is never read.
            result = new WebOutcome(WebRequestResult.ConnectionError, WebErrors.Aborted, false);
        }
        catch (Exception exception)
        {
            // A cancellation that this token did not cause, such as the HTTP client's own
            // time-out, also lands here and counts as a failure.
            result = WebErrors.Classify(exception, plan.Uri.IsFile);
        }

        // Runs after success, failure and cancellation alike, and before the outcome is stored,
        // because closing the handler can still turn a success into an error.
        result = EndHandler(result);
        lock (gate)
        {
            outcome = result;
        }

        Dispose();
        // Signalled after the outcome is stored, so that a poll prompted by it already finds the
        // result.
        WebRequests.Signal();
    }

    /// <summary>
    /// An exception from the handler replaces only a success; an earlier error is kept, as it is
    /// the first cause. A 404 whose body arrived in full ends the handler with (true, false).
    /// </summary>
    private WebOutcome EndHandler(WebOutcome result)
    {
        try
        {
            // May come without a preceding BeginOnWorker, for instance when the connection failed
            // or the declared length was over the limit.
            handler?.EndOnWorker(result.BodyComplete, result.Result == WebRequestResult.Success);
            return result;
        }
        catch (Exception exception)
        {
            return result.Result == WebRequestResult.Success
                ? new WebOutcome(WebRequestResult.DataProcessingError, WebErrors.HandlerFailed(exception), true)
                : result;
        }
    }

    private async Task<WebOutcome> ExchangeAsync(CancellationToken token)
    {
        using var message = CreateMessage();
        // Returns once the headers are in, so the response can be published before the body, which
        // is then streamed instead of buffered whole.
        using var answer = await WebRequests.Client
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (int)answer.StatusCode;
        // Gives, for example, "HTTP/1.1 404 Not Found"; with no reason phrase, TrimEnd drops the
        // space left after the code.
        var statusLine = $"HTTP/{answer.Version.ToString(2)} {code} {answer.ReasonPhrase}".TrimEnd();
        Publish(new WebResponse(code, statusLine, CollectHeaders(answer), answer.Content.Headers.ContentLength));

        var declared = answer.Content.Headers.ContentLength;
        // False when no length was declared, since a comparison with null is false; the receive
        // loop then enforces the limit by counting.
        if (declared > MaxLength)
        {
            return TooLong();
        }

        var body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            if (!await ReceiveBodyAsync(body, declared, token).ConfigureAwait(false))
            {
                return TooLong();
            }
        }

        // Only a 2xx answer is the thing asked for: a redirect still standing after the last one followed is not.
        return code is >= 200 and < 300
            ? new WebOutcome(WebRequestResult.Success, null, true)
            : new WebOutcome(WebRequestResult.ProtocolError, statusLine, true);
    }

    private async Task<WebOutcome> ReadFileAsync(CancellationToken token)
    {
        // Refused before anything is published, so Response stays null for such a request.
        if (!string.Equals(plan.Method, WebRequest.MethodGet, StringComparison.OrdinalIgnoreCase))
        {
            return new WebOutcome(WebRequestResult.ConnectionError, WebErrors.FileMethod(plan.Method), false);
        }

        // Buffer size 0 turns off the stream's own buffer, as the receive loop already reads in
        // chunks. A missing file throws here and is classified in RunAsync.
        var file = new FileStream(plan.Uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0, useAsync: true);
        await using (file.ConfigureAwait(false))
        {
            var length = file.Length;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            Publish(new WebResponse(200, "OK", headers, length));
            // The length check refuses a large file before the handler begins; the loop still
            // counts, which covers a file that grows while it is read.
            if (length > MaxLength || !await ReceiveBodyAsync(file, length, token).ConfigureAwait(false))
            {
                return TooLong();
            }
        }

        return new WebOutcome(WebRequestResult.Success, null, true);
    }

    private HttpRequestMessage CreateMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(plan.Method), plan.Uri);
        if (plan.Upload is { } upload)
        {
            // The content must be attached before the headers are added, because AddHeader puts
            // content headers on it.
            message.Content = new UploadContent(upload.Data, written => Interlocked.Add(ref uploadedBytes, written));
            message.Content.Headers.TryAddWithoutValidation("Content-Type", upload.ContentType);
        }

        foreach (var (name, value) in plan.Headers)
        {
            AddHeader(message, name, value);
        }

        return message;
    }

    // Content headers (Content-Type, Content-Range, ...) belong to the body; the rest to the request.
    private static void AddHeader(HttpRequestMessage message, string name, string value)
    {
        // Returns false for a content header name such as Content-Type, which then goes to the
        // body, or is dropped when there is none.
        if (message.Headers.TryAddWithoutValidation(name, value))
        {
            return;
        }

        if (message.Content is { } content)
        {
            // Removing first makes the plan's own Content-Type replace the upload's instead of
            // standing beside it as a second value.
            content.Headers.Remove(name);
            content.Headers.TryAddWithoutValidation(name, value);
        }
    }

    private long MaxLength => handler is null ? long.MaxValue : handler.MaxLength;

    private WebOutcome TooLong() => new(WebRequestResult.DataProcessingError, WebErrors.TooLong(MaxLength), false);

    /// <summary>Hands the body on chunk by chunk; false, with the excess not handed on, once it passes the handler's limit.</summary>
    private async Task<bool> ReceiveBodyAsync(Stream body, long? contentLength, CancellationToken token)
    {
        // Comes before the first read, so the handler begins even when the body is empty; the
        // length is null when none was declared.
        RunHandler(static (handler, length) => handler.BeginOnWorker(length), contentLength);
        var size = handler is null ? DownloadHandler.DefaultChunkSize : handler.ChunkSize;
        // The pool may return a larger array, so reads are cut to size to keep chunks within what
        // the handler asked for.
        var chunk = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            while (true)
            {
                var read = await body.ReadAsync(chunk.AsMemory(0, size), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return true;
                }

                // Checked before counting: with a limit of 100 and 90 bytes taken, a read of 20
                // gives 110, so the loop stops and the count stays 90.
                if (Interlocked.Read(ref downloadedBytes) + read > MaxLength)
                {
                    return false;
                }

                Interlocked.Add(ref downloadedBytes, read);
                if (handler is not null)
                {
                    // Awaited before the next read, which overwrites the same buffer; a handler
                    // must copy whatever it keeps beyond this call.
                    await HandOn(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                }

                WebRequests.Signal();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Wraps the handler's exceptions so that they differ from network errors, but lets
    /// cancellation through for RunAsync's filter to recognise.
    /// </summary>
    private async ValueTask HandOn(ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        try
        {
            await handler!.ReceiveOnWorkerAsync(chunk, token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            throw new DownloadHandlerException(exception);
        }
    }

    private void RunHandler(Action<DownloadHandler, long?> action, long? contentLength)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            action(handler, contentLength);
        }
        catch (Exception exception)
        {
            throw new DownloadHandlerException(exception);
        }
    }

    private void Publish(WebResponse answer)
    {
        lock (gate)
        {
            response = answer;
        }

        // Outside the lock, so that gate is not held during the call.
        WebRequests.Signal();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        AddAll(headers, answer.Headers);
        AddAll(headers, answer.Content.Headers);
        return headers;
    }

    private static void AddAll(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (var (name, values) in headers.NonValidated)
        {
            // Repeated headers become one entry: values "a" and "b" give "a, b". A name already
            // collected is extended, not overwritten.
            var joined = string.Join(", ", values);
            into[name] = into.TryGetValue(name, out var earlier) ? earlier + ", " + joined : joined;
        }
    }
}
