namespace WebGL;

/// <summary>An agent's answer when it is asked to start a task.</summary>
internal enum StartTaskStatus
{
    /// <summary>The task finished at once.</summary>
    Done = 0,
    /// <summary>The agent runs it now.</summary>
    CanResume = 1,
    /// <summary>The task cannot start yet and stays queued.</summary>
    HasToWait = 2,
    /// <summary>The task is dropped.</summary>
    UnknownError = 3,
}
