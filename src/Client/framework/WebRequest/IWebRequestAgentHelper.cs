namespace WebGL;

/// <summary>Runs one HTTP request at a time for a web-request agent and reports its end through one of two events.</summary>
internal interface IWebRequestAgentHelper
{
    event EventHandler<WebRequestAgentHelperCompleteEventArgs> WebRequestAgentHelperComplete;

    event EventHandler<WebRequestAgentHelperErrorEventArgs> WebRequestAgentHelperError;

    /// <summary>The longest answer, in bytes, the next request takes; a longer one fails it.</summary>
    long MaxResponseLength { set; }

    /// <summary>Sends a GET with a time-out in seconds (whole seconds count).</summary>
    void Request(string webRequestUrl, float timeout, object? userData);

    /// <summary>Sends the UTF-8 text of <paramref name="postData"/> as a form POST.</summary>
    void Request(string webRequestUrl, byte[] postData, float timeout, object? userData);

    /// <summary>Aborts and forgets the running request.</summary>
    void Reset();
}
