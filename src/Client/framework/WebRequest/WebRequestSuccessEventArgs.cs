namespace WebGL;

/// <summary>A web request answered with a success status; the whole response body.</summary>
internal sealed class WebRequestSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestSuccessEventArgs>();

    private byte[]? webResponseBytes;

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string? WebRequestUrl { get; private set; }

    public object? UserData { get; private set; }

    public static WebRequestSuccessEventArgs Create(int serialId, string? webRequestUrl, byte[]? webResponseBytes, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.webResponseBytes = webResponseBytes;
        e.SerialId = serialId;
        e.WebRequestUrl = webRequestUrl;
        e.UserData = userData;
        return e;
    }

    /// <summary>The response body, shared with every copy of this notification.</summary>
    public byte[]? GetWebResponseBytes() => webResponseBytes;

    public override void Clear()
    {
        webResponseBytes = null;
        SerialId = 0;
        WebRequestUrl = null;
        UserData = null;
    }
}
