namespace WebGL;

/// <summary>From a helper to its agent: the request failed with this text.</summary>
internal sealed class WebRequestAgentHelperErrorEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<WebRequestAgentHelperErrorEventArgs>();

    public override int Id => EventId;

    public string ErrorMessage { get; private set; } = string.Empty;

    public static WebRequestAgentHelperErrorEventArgs Create(string errorMessage)
    {
        var e = ReferencePool.Acquire<WebRequestAgentHelperErrorEventArgs>();
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear() => ErrorMessage = string.Empty;
}
