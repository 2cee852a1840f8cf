/*
 * Turns calls to AddWebRequest into queued tasks and the agents' callbacks into public events. A
 * helper must be added first, because a request is refused while there is no agent. Update passes
 * the frame times to the task pool that holds the agents and the waiting tasks. An agent reports
 * back through one of three handlers, which copies the agent's current task into a pooled event
 * record and gives it to Raise.
 */
namespace WebGL;

/// <summary>
/// The web-request module, built on a task pool: requests wait by priority for a free agent, each agent drives one
/// helper, and every request ends in one success or one failure notification. Main thread only.
/// </summary>
/// <remarks>
/// Subscribers run inside the agents' walk. An exception a subscriber throws is logged and goes no further, so the
/// agent is still freed and every record released, whatever the subscriber did.
/// </remarks>
internal sealed partial class WebRequestManager : GameModuleBase, IWebRequestManager
{
    public const float DefaultTimeout = 30f;

    private readonly TaskPool<WebRequestTask> taskPool = new();
    /// <summary>
    /// Copied into each task when it is queued, so a change affects later requests only. If it goes
    /// from 30 to 10, a request already waiting keeps its 30 seconds.
    /// </summary>
    private float timeout = DefaultTimeout;
    private EventHandler<WebRequestStartEventArgs>? webRequestStartEventHandler;
    private EventHandler<WebRequestSuccessEventArgs>? webRequestSuccessEventHandler;
    private EventHandler<WebRequestFailureEventArgs>? webRequestFailureEventHandler;

    public event EventHandler<WebRequestStartEventArgs> WebRequestStart
    {
        add => webRequestStartEventHandler += value;
        remove => webRequestStartEventHandler -= value;
    }

    public event EventHandler<WebRequestSuccessEventArgs> WebRequestSuccess
    {
        add => webRequestSuccessEventHandler += value;
        remove => webRequestSuccessEventHandler -= value;
    }

    public event EventHandler<WebRequestFailureEventArgs> WebRequestFailure
    {
        add => webRequestFailureEventHandler += value;
        remove => webRequestFailureEventHandler -= value;
    }

    internal override int Priority => 8;

    public int TotalAgentCount => taskPool.TotalAgentCount;

    public int FreeAgentCount => taskPool.FreeAgentCount;

    public int WorkingAgentCount => taskPool.WorkingAgentCount;

    public int WaitingTaskCount => taskPool.WaitingTaskCount;

    public float Timeout
    {
        get => timeout;
        set => timeout = value;
    }

    public void AddWebRequestAgentHelper(IWebRequestAgentHelper? webRequestAgentHelper)
    {
        if (webRequestAgentHelper is null)
        {
            Utility.Log.Error("[WebRequestAgent] Web request agent helper is invalid.");
            return;
        }

        // The callbacks are set before the pool receives the agent, so no request can start on it
        // unreported.
        var agent = new WebRequestAgent(webRequestAgentHelper)
        {
            WebRequestAgentStart = OnWebRequestAgentStart,
            WebRequestAgentSuccess = OnWebRequestAgentSuccess,
            WebRequestAgentFailure = OnWebRequestAgentFailure,
        };
        taskPool.AddAgent(agent);
    }

    public void GetAllWebRequestInfo(List<TaskInfo> results) => taskPool.GetAllTaskInfo(results);

    /// <summary>
    /// Sends no post data and queues at priority 0, with the response limit of the overload below.
    /// </summary>
    public int AddWebRequest(string? webRequestUrl, object? userData) => AddWebRequest(webRequestUrl, null, 0, userData);

    public int AddWebRequest(string? webRequestUrl, byte[]? postData, int priority, object? userData) =>
        AddWebRequest(webRequestUrl, postData, priority, userData, ResponseLimits.Other);

    /// <summary>
    /// Returns the new task's serial id, which CancelWebRequest takes and the event records carry.
    /// An empty URL or a lack of agents is logged and gives -1, with nothing queued.
    /// </summary>
    public int AddWebRequest(string? webRequestUrl, byte[]? postData, int priority, object? userData, long maxResponseLength)
    {
        if (string.IsNullOrEmpty(webRequestUrl))
        {
            Utility.Log.Error("[WebRequestManager.AddWebRequest] Web request uri is invalid.");
            return -1;
        }

        // Counts busy agents too: with two agents, both working, the request is accepted and waits
        // its turn.
        if (TotalAgentCount <= 0)
        {
            Utility.Log.Error("WebRequestManager.AddWebRequest] You must add web request agent first.");
            return -1;
        }

        var task = WebRequestTask.Create(webRequestUrl, postData, priority, userData, timeout, maxResponseLength);
        taskPool.AddTask(task);
        return task.SerialId;
    }

    public bool CancelWebRequest(int serialId) => taskPool.CancelTask(serialId);

    internal override void Update(float elapseSeconds, float realElapseSeconds) => taskPool.Update(elapseSeconds, realElapseSeconds);

    internal override void Shutdown() => taskPool.Shutdown();

    private void OnWebRequestAgentStart(WebRequestAgent agent)
    {
        var task = agent.Task;
        // With no subscriber, no record is taken from the pool and the agent simply carries on.
        if (webRequestStartEventHandler is null || task is null)
        {
            return;
        }

        Raise(webRequestStartEventHandler, WebRequestStartEventArgs.Create(task.SerialId, task.WebRequestUrl, task.UserData));
    }

    private void OnWebRequestAgentSuccess(WebRequestAgent agent, byte[]? webResponseBytes)
    {
        // The agent still holds its task here, since it is marked done only after this callback
        // returns.
        var task = agent.Task;
        if (webRequestSuccessEventHandler is null || task is null)
        {
            return;
        }

        // The record receives the same byte array the agent passed, not a copy, and it may be
        // null.
        Raise(webRequestSuccessEventHandler, WebRequestSuccessEventArgs.Create(task.SerialId, task.WebRequestUrl, webResponseBytes, task.UserData));
    }

    private void OnWebRequestAgentFailure(WebRequestAgent agent, string errorMessage)
    {
        var task = agent.Task;
        if (webRequestFailureEventHandler is null || task is null)
        {
            return;
        }

        // The message is either the agent's own "Timeout" or the text the helper gave with its
        // error.
        Raise(webRequestFailureEventHandler, WebRequestFailureEventArgs.Create(task.SerialId, task.WebRequestUrl, errorMessage, task.UserData));
    }

    /// <summary>
    /// Takes over the record: the caller must not touch it after this call, because it is released
    /// on every path.
    /// </summary>
    private void Raise<T>(EventHandler<T> handlers, T e)
        where T : GameEventArgs
    {
        try
        {
            // Subscribers run in order within this one call, so when the first of three throws,
            // the other two are not told.
            handlers(this, e);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
