namespace WebGL;

/// <summary>From a helper to its agent: the request succeeded with this body.</summary>
internal sealed class WebRequestAgentHelperCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestAgentHelperCompleteEventArgs>();

    private byte[]? webResponseBytes;

    public override int Id => EventId;

    public static WebRequestAgentHelperCompleteEventArgs Create(byte[]? webResponseBytes)
    {
        var e = ReferencePool.Acquire<WebRequestAgentHelperCompleteEventArgs>();
        e.webResponseBytes = webResponseBytes;
        return e;
    }

    public byte[]? GetWebResponseBytes() => webResponseBytes;

    public override void Clear() => webResponseBytes = null;
}
