/*
 * Announces a request that an agent has taken up, just before the helper is asked to send it, so a
 * handler that cancels by SerialId can still stop the sending. The manager releases the pooled
 * record once the handlers have run.
 */
namespace WebGL;

/// <summary>A web request has been handed to an agent and sent.</summary>
internal sealed class WebRequestStartEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestStartEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string? WebRequestUrl { get; private set; }

    public object? UserData { get; private set; }

    public static WebRequestStartEventArgs Create(int serialId, string? webRequestUrl, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestStartEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUrl = webRequestUrl;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUrl = null;
        UserData = null;
    }
}
