namespace WebGL;

/// <summary>
/// A start-up procedure that sends web requests with itself as the user data: it listens to the web-request module
/// while it is current and hears only the results of its own requests.
/// </summary>
internal abstract class WebRequestProcedureBase : GameProcedureBase
{
    private readonly EventHandler<GameEventArgs> onSuccess;
    private readonly EventHandler<GameEventArgs> onFailure;
    private bool subscribed;

    protected WebRequestProcedureBase()
    {
        onSuccess = OnAnySuccess;
        onFailure = OnAnyFailure;
    }

    protected internal override void OnEnter(IProcedureManager procedureManager)
    {
        base.OnEnter(procedureManager);
        var events = WebGLEntry.Event;
        if (events != null && !subscribed)
        {
            events.Subscribe(WebRequestSuccessEventArgs.EventId, onSuccess);
            events.Subscribe(WebRequestFailureEventArgs.EventId, onFailure);
            subscribed = true;
        }
    }

    protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown)
    {
        var events = WebGLEntry.Event;
        if (events != null && subscribed)
        {
            events.Unsubscribe(WebRequestSuccessEventArgs.EventId, onSuccess);
            events.Unsubscribe(WebRequestFailureEventArgs.EventId, onFailure);
        }

        subscribed = false;
        base.OnLeave(procedureManager, isShutdown);
    }

    /// <summary>
    /// Queues a GET with this procedure as its user data, taking an answer of at most <paramref name="maxResponseLength"/>
    /// bytes (a longer one is a failure); false when the web-request module is missing or refuses it.
    /// </summary>
    protected bool SendRequest(string url, long maxResponseLength)
    {
        var webRequest = WebGLEntry.WebRequest;
        return webRequest != null && webRequest.AddWebRequest(url, null, WebRequestComponent.DefaultPriority, this, maxResponseLength) >= 0;
    }

    /// <summary>The body of one of this procedure's requests; the event is pooled and must not be kept.</summary>
    protected abstract void OnRequestSuccess(WebRequestSuccessEventArgs e);

    protected abstract void OnRequestFailure(WebRequestFailureEventArgs e);

    private void OnAnySuccess(object? sender, GameEventArgs e)
    {
        if (e is WebRequestSuccessEventArgs success && ReferenceEquals(success.UserData, this))
        {
            OnRequestSuccess(success);
        }
    }

    private void OnAnyFailure(object? sender, GameEventArgs e)
    {
        if (e is WebRequestFailureEventArgs failure && ReferenceEquals(failure.UserData, this))
        {
            OnRequestFailure(failure);
        }
    }
}
