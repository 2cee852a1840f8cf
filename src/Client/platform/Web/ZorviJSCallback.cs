namespace ZorviSDK;

/// <summary>The page's reply to an SDK call: whose callback, what kind of reply, and the result text.</summary>
internal sealed class ZorviJSCallback
{
    public string? callbackId;

    /// <summary>"complete" answers and keeps the callback, "delete" removes it unanswered, anything else answers and removes it.</summary>
    public string? type;

    public string? res;
}
