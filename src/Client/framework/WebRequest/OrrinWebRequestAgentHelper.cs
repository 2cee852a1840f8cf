using Orrin;

namespace WebGL;

/// <summary>
/// Runs one engine web request at a time and, each frame, reports a finished one to its agent: the whole body on
/// success, the engine's error text on an HTTP error status or a failed connection.
/// </summary>
internal sealed class OrrinWebRequestAgentHelper : WebRequestAgentHelperBase
{
    private WebRequest? orrinWebRequest;
    private bool disposed;
    private EventHandler<WebRequestAgentHelperCompleteEventArgs>? webRequestAgentHelperCompleteEventHandler;
    private EventHandler<WebRequestAgentHelperErrorEventArgs>? webRequestAgentHelperErrorEventHandler;

    public override event EventHandler<WebRequestAgentHelperCompleteEventArgs> WebRequestAgentHelperComplete
    {
        add => webRequestAgentHelperCompleteEventHandler += value;
        remove => webRequestAgentHelperCompleteEventHandler -= value;
    }

    public override event EventHandler<WebRequestAgentHelperErrorEventArgs> WebRequestAgentHelperError
    {
        add => webRequestAgentHelperErrorEventHandler += value;
        remove => webRequestAgentHelperErrorEventHandler -= value;
    }

    /// <summary>The longest answer the next request takes; a longer one fails it with the engine's error text.</summary>
    public override long MaxResponseLength { get; set; } = ResponseLimits.Other;

    /// <summary>Whether an engine request is held and not finished yet.</summary>
    internal bool IsRequestRunning => orrinWebRequest is not null && !orrinWebRequest.IsDone;

    /// <summary>Sends a GET; the engine gives up after the time-out's whole seconds.</summary>
    public override void Request(string webRequestUrl, float timeout, object? userData)
    {
        if (HasHandlers())
        {
            Send(WebRequest.Get(webRequestUrl), timeout);
        }
    }

    /// <summary>Sends the UTF-8 text of the post data as a form POST, percent-escaped; an empty text sends no body.</summary>
    public override void Request(string webRequestUrl, byte[] postData, float timeout, object? userData)
    {
        if (HasHandlers())
        {
            Send(WebRequest.Post(webRequestUrl, Utility.Converter.GetString(postData)), timeout);
        }
    }

    /// <summary>Aborts, disposes and forgets the held request.</summary>
    public override void Reset()
    {
        if (orrinWebRequest is null)
        {
            return;
        }

        orrinWebRequest.Abort();
        orrinWebRequest.Dispose();
        orrinWebRequest = null;
    }

    protected override void Update()
    {
        var request = orrinWebRequest;
        if (request is null || !request.IsDone)
        {
            return;
        }

        if (request.Result == WebRequestResult.Success)
        {
            var handler = request.DownloadHandler;
            if (handler is not null && !handler.IsDone)
            {
                return;
            }

            RaiseComplete(handler is null ? null : handler.Data);
        }
        else
        {
            RaiseError(request.Error ?? request.Result.ToString());
        }
    }

    protected override void OnDestroy()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Reset();
    }

    private bool HasHandlers()
    {
        if (webRequestAgentHelperCompleteEventHandler is null || webRequestAgentHelperErrorEventHandler is null)
        {
            Utility.Log.Error("[OrrinWebRequestAgentHelper.Request] Web request agent helper handler is invalid.");
            return false;
        }

        return true;
    }

    private void Send(WebRequest request, float timeout)
    {
        Reset();
        request.Timeout = (int)timeout;
        request.DownloadHandler!.MaxLength = Math.Max(0, MaxResponseLength);
        orrinWebRequest = request;
        request.SendWebRequest();
    }

    // The agent resets this helper from inside the handlers, so nothing of the request is read after raising.
    private void RaiseComplete(byte[]? body)
    {
        var e = WebRequestAgentHelperCompleteEventArgs.Create(body);
        try
        {
            webRequestAgentHelperCompleteEventHandler!(this, e);
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }

    private void RaiseError(string errorMessage)
    {
        var e = WebRequestAgentHelperErrorEventArgs.Create(errorMessage);
        try
        {
            webRequestAgentHelperErrorEventHandler!(this, e);
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
