using System.Text;

namespace Orrin;

/// <summary>
/// One HTTP request (or read of a <c>file://</c> URL), polled: <see cref="SendWebRequest"/> starts it on a
/// worker, and everything it learns (status, headers, byte counts, handler calls, the result) surfaces on the
/// main thread in the frame's input step. Main thread only. A request is sent once; dispose it when done.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";
    public const string MethodPut = "PUT";
    public const string MethodHead = "HEAD";
    public const string MethodDelete = "DELETE";

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private string url;
    private string method;
    private int timeout;
    private UploadHandler? uploadHandler;
    private DownloadHandler? downloadHandler;
    private WebRequestAsyncOperation? operation;
    private WebTransfer? transfer;
    private WebOutcome? refusedAtSend;
    private WebResponse? response;
    private double sentAt;
    private bool disposed;

    /// <summary>A request without handlers: nothing is sent as a body and the answer's body is dropped.</summary>
    public WebRequest(string url, string method = MethodGet)
        : this(url, method, null, null)
    {
    }

    public WebRequest(string url, string method, DownloadHandler? downloadHandler, UploadHandler? uploadHandler)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.url = url;
        this.method = method;
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    public string Url
    {
        get => url;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfSent();
            url = value;
        }
    }

    /// <summary>The HTTP method, such as <see cref="MethodGet"/>.</summary>
    public string Method
    {
        get => method;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            ThrowIfSent();
            method = value;
        }
    }

    /// <summary>
    /// Whole seconds of real time after sending at which the request gives up with
    /// <see cref="WebRequestResult.ConnectionError"/>; 0 (the default) waits for ever.
    /// </summary>
    public int Timeout
    {
        get => timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeout = value;
        }
    }

    public UploadHandler? UploadHandler
    {
        get => uploadHandler;
        set
        {
            ThrowIfSent();
            uploadHandler = value;
        }
    }

    public DownloadHandler? DownloadHandler
    {
        get => downloadHandler;
        set
        {
            ThrowIfSent();
            downloadHandler = value;
        }
    }

    /// <summary>Whether <see cref="Dispose"/> also disposes the download handler; true by default.</summary>
    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>The answer's HTTP status (200 for a file that was read); 0 until the answer's headers arrive.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, in words; null while running and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes of the answer's body received so far.</summary>
    public ulong DownloadedBytes { get; private set; }

    /// <summary>Bytes of the request's body sent so far.</summary>
    public ulong UploadedBytes { get; private set; }

    /// <summary>From 0 to 1 by the declared body length; 0 while the length is unknown; 1 when done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            return response?.ContentLength is > 0 and var length ? MathF.Min(1f, (float)DownloadedBytes / length) : 0f;
        }
    }

    /// <summary>From 0 to 1 by the request body's length; 1 once sent when there is no body; 1 when done.</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            if (operation is null)
            {
                return 0f;
            }

            var length = uploadHandler?.Data.Length ?? 0;
            return length == 0 ? 1f : MathF.Min(1f, (float)UploadedBytes / length);
        }
    }

    internal bool HasResponse => response is not null;

    /// <summary>Bytes the worker has taken from the network, whether or not the main thread has seen them.</summary>
    internal long NetworkBytes => transfer?.DownloadedBytes ?? 0;

    /// <summary>Whether the worker has finished, including its tidying up after an abort.</summary>
    internal bool WorkerEnded => refusedAtSend is not null || transfer?.Outcome is not null;

    internal long? ContentLength => response?.ContentLength;

    /// <summary>A GET whose answer is kept in a <see cref="DownloadHandlerBuffer"/>.</summary>
    public static WebRequest Get(string url) => new(url, MethodGet, new DownloadHandlerBuffer(), null);

    /// <summary>
    /// A form POST of <paramref name="form"/>: its UTF-8 bytes percent-escaped (see <see cref="EscapeForm"/>) under
    /// "application/x-www-form-urlencoded"; an empty text sends no body. The answer is kept in a buffer.
    /// </summary>
    public static WebRequest Post(string url, string form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var upload = form.Length == 0 ? null : new UploadHandler(FormEncoding.Encode(form), FormEncoding.ContentType);
        return new WebRequest(url, MethodPost, new DownloadHandlerBuffer(), upload);
    }

    /// <summary>A POST of raw bytes with the given content type; the answer is kept in a buffer.</summary>
    public static WebRequest Post(string url, byte[] data, string contentType) =>
        new(url, MethodPost, new DownloadHandlerBuffer(), new UploadHandler(data, contentType));

    /// <summary>A PUT of raw bytes; the answer is kept in a buffer.</summary>
    public static WebRequest Put(string url, byte[] data) =>
        new(url, MethodPut, new DownloadHandlerBuffer(), new UploadHandler(data));

    /// <summary>A PUT of a text's UTF-8 bytes; the answer is kept in a buffer.</summary>
    public static WebRequest Put(string url, string data) =>
        new(url, MethodPut, new DownloadHandlerBuffer(), new UploadHandler(Encoding.UTF8.GetBytes(data), "text/plain; charset=utf-8"));

    /// <summary>
    /// The form POST body of a text: UTF-8, with control bytes, bytes above 126, the space and the URL-reserved
    /// characters written as "%" and two lower-case hexadecimal digits ("a b" gives "a%20b").
    /// </summary>
    public static byte[] EscapeForm(string text) => FormEncoding.Encode(text);

    /// <summary>Sets a header to send, replacing one of the same name. Not after sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        if (!IsToken(name))
        {
            throw new ArgumentException($"'{name}' is not a valid header name.", nameof(name));
        }

        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException($"The value of header '{name}' holds a line break or a NUL.", nameof(value));
        }

        var index = requestHeaders.FindIndex(header => string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            requestHeaders[index] = new(name, value);
        }
        else
        {
            requestHeaders.Add(new(name, value));
        }
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var (key, value) in requestHeaders)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>A header of the answer (names ignore case; repeated headers are joined by ", "); null when absent.</summary>
    public string? GetResponseHeader(string name) =>
        response is not null && response.Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>Every header of the answer; null until the answer's headers arrive.</summary>
    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => response?.Headers;

    /// <summary>
    /// Starts the request. A malformed or unsupported URL is not thrown: the request ends with
    /// <see cref="WebRequestResult.ConnectionError"/> at the next poll, as a failed connection would.
    /// </summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null)
        {
            throw new InvalidOperationException("A web request is sent once only.");
        }

        downloadHandler?.Claim();
        operation = new WebRequestAsyncOperation(this);
        sentAt = Time.RealtimeSinceStartup;
        if (TryCreateUri(out var uri, out var refusal))
        {
            transfer = new WebTransfer(new WebRequestPlan(uri, method, requestHeaders.ToArray(), uploadHandler), downloadHandler);
            transfer.Start();
        }
        else
        {
            refusedAtSend = refusal;
        }

        WebRequests.Track(this);
        return operation;
    }

    /// <summary>
    /// Stops a running request: it ends at once with <see cref="WebRequestResult.ConnectionError"/> and
    /// "Request aborted", and its download handler gets no further calls. Does nothing when not running.
    /// </summary>
    public void Abort()
    {
        if (operation is not null && !IsDone)
        {
            Stop(WebErrors.Aborted);
        }
    }

    /// <summary>Aborts the request if it runs and, unless told otherwise, disposes the download handler.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Abort();
        if (DisposeDownloadHandlerOnDispose)
        {
            downloadHandler?.Dispose();
        }
    }

    /// <summary>Main thread, each frame while running: takes in what the worker published.</summary>
    internal void Poll()
    {
        if (IsDone)
        {
            return;
        }

        if (refusedAtSend is not null)
        {
            Finish(refusedAtSend);
            return;
        }

        // The outcome is read before the delivery: once it is published every byte is already queued, so a
        // drained queue then means the handler has had everything.
        var outcome = transfer!.Outcome;
        Refresh();
        var delivery = Deliver();
        if (IsDone)
        {
            return;
        }

        if (delivery == DownloadHandler.DeliveryState.Refused)
        {
            Stop(WebErrors.Refused, WebRequestResult.DataProcessingError);
        }
        else if (outcome is not null && delivery == DownloadHandler.DeliveryState.Drained)
        {
            Finish(outcome);
        }
        else if (timeout > 0 && Time.RealtimeSinceStartup - sentAt >= timeout)
        {
            Stop(WebErrors.TimedOut);
        }
    }

    private DownloadHandler.DeliveryState Deliver()
    {
        if (downloadHandler is null)
        {
            return DownloadHandler.DeliveryState.Drained;
        }

        try
        {
            return downloadHandler.DeliverOnMainThread(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            if (!IsDone)
            {
                Stop(WebErrors.HandlerFailed(exception), WebRequestResult.DataProcessingError);
            }

            return DownloadHandler.DeliveryState.Drained;
        }
    }

    /// <summary>Main thread: takes in the response and the byte counts the worker has published so far.</summary>
    internal void RefreshFromTransfer() => Refresh();

    private void Refresh()
    {
        if (transfer is null)
        {
            return;
        }

        if (response is null && transfer.Response is { } arrived)
        {
            response = arrived;
            ResponseCode = arrived.Code;
        }

        DownloadedBytes = (ulong)transfer.DownloadedBytes;
        UploadedBytes = (ulong)transfer.UploadedBytes;
    }

    private void Stop(string error, WebRequestResult result = WebRequestResult.ConnectionError)
    {
        transfer?.Cancel();
        Finish(new WebOutcome(result, error, false));
    }

    private void Finish(WebOutcome outcome)
    {
        Refresh();
        IsDone = true;
        Result = outcome.Result;
        Error = outcome.Error;
        try
        {
            downloadHandler?.FinishOnMainThread(outcome.BodyComplete, outcome.Result == WebRequestResult.Success);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            if (Result == WebRequestResult.Success)
            {
                Result = WebRequestResult.DataProcessingError;
                Error = WebErrors.HandlerFailed(exception);
            }
        }

        try
        {
            operation!.Finish();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private bool TryCreateUri(out Uri uri, out WebOutcome? refusal)
    {
        refusal = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!))
        {
            refusal = new WebOutcome(WebRequestResult.ConnectionError, WebErrors.MalformedUrl(url), false);
            return false;
        }

        if (uri.Scheme is not ("http" or "https" or "file"))
        {
            refusal = new WebOutcome(WebRequestResult.ConnectionError, WebErrors.UnsupportedScheme(uri.Scheme), false);
            return false;
        }

        return true;
    }

    private void ThrowIfSent()
    {
        if (operation is not null)
        {
            throw new InvalidOperationException("A web request cannot be changed once sent.");
        }
    }

    // RFC 9110 token characters.
    private static bool IsToken(string name)
    {
        foreach (var c in name)
        {
            if (c > 126 || c <= 32 || "\"(),/:;<=>?@[\\]{}".Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
