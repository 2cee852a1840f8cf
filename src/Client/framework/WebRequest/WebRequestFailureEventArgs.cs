/*
 * Carries one failed request's details from the manager to its subscribers. Create takes an
 * instance from the reference pool and fills it; the manager raises it and releases it as soon as
 * the handlers return or throw. A subscriber must therefore copy the values it needs and not keep
 * the object.
 */
namespace WebGL;

/// <summary>A web request failed: an HTTP error status, a connection failure, or "Timeout".</summary>
internal sealed class WebRequestFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestFailureEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string? WebRequestUrl { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static WebRequestFailureEventArgs Create(int serialId, string? webRequestUrl, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUrl = webRequestUrl;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUrl = null;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
