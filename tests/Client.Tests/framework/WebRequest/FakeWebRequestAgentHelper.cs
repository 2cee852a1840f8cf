/*
 * Stands in for the network side of a web-request agent. Requests are written down as text and
 * stay unanswered until the test calls Succeed or Fail, which raise the matching event
 * synchronously on the caller's thread. User data is ignored, and the response limit is stored
 * without being enforced.
 */
using WebGL;

namespace Client.Tests.Framework.WebRequests;

/// <summary>A helper that records what it is asked to send and answers when the test says so.</summary>
internal sealed class FakeWebRequestAgentHelper : IWebRequestAgentHelper
{
    private EventHandler<WebRequestAgentHelperCompleteEventArgs>? complete;
    private EventHandler<WebRequestAgentHelperErrorEventArgs>? error;

    public event EventHandler<WebRequestAgentHelperCompleteEventArgs> WebRequestAgentHelperComplete
    {
        add => complete += value;
        remove => complete -= value;
    }

    public event EventHandler<WebRequestAgentHelperErrorEventArgs> WebRequestAgentHelperError
    {
        add => error += value;
        remove => error -= value;
    }

    public List<string> Sent { get; } = [];

    public long MaxResponseLength { get; set; }

    public int Resets { get; private set; }

    /// <summary>
    /// True when both events have a subscriber, so a test can see whether an agent has attached to
    /// or let go of its helper.
    /// </summary>
    public bool HasHandlers => complete is not null && error is not null;

    /// <summary>
    /// The invariant culture keeps a time-out such as 0.5 written with a point on every machine.
    /// </summary>
    public void Request(string webRequestUrl, float timeout, object? userData) =>
        Sent.Add(FormattableString.Invariant($"GET {webRequestUrl} {timeout}"));

    public void Request(string webRequestUrl, byte[] postData, float timeout, object? userData) =>
        Sent.Add(FormattableString.Invariant($"POST {webRequestUrl} {timeout} {postData.Length}"));

    public void Reset() => Resets++;

    /// <summary>
    /// A handler must be attached, or the call throws. The arguments go back to the pool once the
    /// handlers return, so a handler must copy what it wants to keep.
    /// </summary>
    public void Succeed(byte[] body)
    {
        var e = WebRequestAgentHelperCompleteEventArgs.Create(body);
        complete!(this, e);
        ReferencePool.Release(e);
    }

    public void Fail(string message)
    {
        var e = WebRequestAgentHelperErrorEventArgs.Create(message);
        error!(this, e);
        ReferencePool.Release(e);
    }
}
