namespace WebGL;

/// <summary>
/// The web-request module: GETs and form POSTs queued by priority, run by agents with a time-out, each ending in
/// exactly one success or one failure. Handlers run synchronously and must not keep the record.
/// </summary>
internal interface IWebRequestManager
{
    int TotalAgentCount { get; }

    int FreeAgentCount { get; }

    int WorkingAgentCount { get; }

    int WaitingTaskCount { get; }

    /// <summary>Seconds; applies to requests queued afterwards.</summary>
    float Timeout { get; set; }

    event EventHandler<WebRequestStartEventArgs> WebRequestStart;

    event EventHandler<WebRequestSuccessEventArgs> WebRequestSuccess;

    event EventHandler<WebRequestFailureEventArgs> WebRequestFailure;

    void AddWebRequestAgentHelper(IWebRequestAgentHelper? webRequestAgentHelper);

    void GetAllWebRequestInfo(List<TaskInfo> results);

    /// <summary>Queues a GET at priority 0; the serial id, or -1 when nothing was queued.</summary>
    int AddWebRequest(string? webRequestUrl, object? userData);

    /// <summary>Queues a POST of <paramref name="postData"/> (an empty array posts no body), or a GET when it is null.</summary>
    int AddWebRequest(string? webRequestUrl, byte[]? postData, int priority, object? userData);

    /// <summary>As the other form, taking an answer of at most <paramref name="maxResponseLength"/> bytes (see <see cref="ResponseLimits"/>).</summary>
    int AddWebRequest(string? webRequestUrl, byte[]? postData, int priority, object? userData, long maxResponseLength);

    /// <summary>Removes a waiting or running request without any notification.</summary>
    bool CancelWebRequest(int serialId);
}
