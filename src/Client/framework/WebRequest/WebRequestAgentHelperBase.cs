using Orrin;

namespace WebGL;

/// <summary>A scene component that runs the HTTP requests of one web-request agent.</summary>
internal abstract class WebRequestAgentHelperBase : Behaviour, IWebRequestAgentHelper
{
    public abstract event EventHandler<WebRequestAgentHelperCompleteEventArgs> WebRequestAgentHelperComplete;

    public abstract event EventHandler<WebRequestAgentHelperErrorEventArgs> WebRequestAgentHelperError;

    public abstract long MaxResponseLength { get; set; }

    public abstract void Request(string webRequestUrl, float timeout, object? userData);

    public abstract void Request(string webRequestUrl, byte[] postData, float timeout, object? userData);

    public abstract void Reset();
}
