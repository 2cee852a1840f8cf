namespace WebGL;

/// <summary>
/// Runs queued tasks on a fixed set of agents. Waiting tasks are served highest priority first and in arrival order
/// among equals; an agent keeps its task until the task is done, and the next tick recycles both. Tasks come from
/// the reference pool and belong to the pool once added: it releases each exactly once, when the task is done,
/// dropped, cancelled or removed. Main thread only.
/// </summary>
/// <remarks>
/// Agents call back into their modules while the pool walks its lists, and those callbacks may cancel tasks,
/// including the one being started or the next one in the walk. The walks therefore keep their next node in a
/// field that every removal moves on, and a task cancelled while it is being started is settled by the cancel.
/// </remarks>
internal sealed class TaskPool<T>
    where T : TaskBase
{
    private readonly Stack<ITaskAgent<T>> freeAgents = new();
    private readonly CachedLinkedList<ITaskAgent<T>> workingAgents = new();
    private readonly CachedLinkedList<T> waitingTasks = new();
    private bool paused;

    private LinkedListNode<ITaskAgent<T>>? nextWorkingAgent;
    private LinkedListNode<T>? nextWaitingTask;

    // The waiting task being offered to an agent and that agent's working node; each is cleared once it is gone.
    private LinkedListNode<T>? startingTask;
    private LinkedListNode<ITaskAgent<T>>? startingAgent;

    /// <summary>While set, <see cref="Update"/> does nothing.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    public int TotalAgentCount => FreeAgentCount + WorkingAgentCount;

    public int FreeAgentCount => freeAgents.Count;

    public int WorkingAgentCount => workingAgents.Count;

    public int WaitingTaskCount => waitingTasks.Count;

    public void AddAgent(ITaskAgent<T> agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        agent.Initialize();
        freeAgents.Push(agent);
    }

    /// <summary>Queues the task behind every waiting task of equal or higher priority.</summary>
    public void AddTask(T task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var node = waitingTasks.Last;
        while (node is not null && node.Value.Priority < task.Priority)
        {
            node = node.Previous;
        }

        if (node is null)
        {
            waitingTasks.AddFirst(task);
        }
        else
        {
            waitingTasks.AddAfter(node, task);
        }
    }

    /// <summary>Removes the waiting or running task with this serial id, calls its <c>OnCancel</c> and releases it.</summary>
    public bool CancelTask(int serialId)
    {
        for (var node = waitingTasks.First; node is not null; node = node.Next)
        {
            if (node.Value.SerialId != serialId)
            {
                continue;
            }

            var task = node.Value;
            var beingStarted = node == startingTask;
            RemoveWaiting(node);
            if (beingStarted && startingAgent is not null)
            {
                FreeAgent(startingAgent);
            }

            CancelAndRelease(task);
            return true;
        }

        for (var node = workingAgents.First; node is not null; node = node.Next)
        {
            var task = node.Value.Task;
            if (task is null || task.SerialId != serialId)
            {
                continue;
            }

            FreeAgent(node);
            CancelAndRelease(task);
            return true;
        }

        return false;
    }

    /// <summary>Releases every waiting and running task without cancelling it; every agent is free afterwards.</summary>
    public int RemoveAllTasks()
    {
        var count = waitingTasks.Count + workingAgents.Count;
        var taskBeingStarted = startingTask is null ? null : startingTask.Value;
        for (var node = waitingTasks.First; node is not null; node = node.Next)
        {
            ReferencePool.Release(node.Value);
        }

        waitingTasks.Clear();
        nextWaitingTask = null;
        startingTask = null;

        for (var node = workingAgents.First; node is not null; node = node.Next)
        {
            var agent = node.Value;
            var task = agent.Task;
            agent.Reset();
            freeAgents.Push(agent);
            if (task is not null && !ReferenceEquals(task, taskBeingStarted))
            {
                ReferencePool.Release(task);
            }
        }

        workingAgents.Clear();
        nextWorkingAgent = null;
        startingAgent = null;
        return count;
    }

    /// <summary>Lists the running tasks (Doing or Done), then the waiting ones (Todo).</summary>
    public void GetAllTaskInfo(List<TaskInfo> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var agent in workingAgents)
        {
            var task = agent.Task;
            if (task is not null)
            {
                results.Add(new TaskInfo(task.SerialId, task.Priority, task.UserData, task.Done ? TaskStatus.Done : TaskStatus.Doing, task.Description));
            }
        }

        foreach (var task in waitingTasks)
        {
            results.Add(new TaskInfo(task.SerialId, task.Priority, task.UserData, TaskStatus.Todo, task.Description));
        }
    }

    /// <summary>Retires done tasks and ticks the running ones, then offers waiting tasks to free agents.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (paused)
        {
            return;
        }

        ProcessRunningTasks(elapseSeconds, realElapseSeconds);
        ProcessWaitingTasks();
    }

    /// <summary>Removes every task and shuts every agent down; the pool holds no agents afterwards.</summary>
    public void Shutdown()
    {
        RemoveAllTasks();
        while (freeAgents.TryPop(out var agent))
        {
            agent.Shutdown();
        }

        workingAgents.ClearCachedNodes();
        waitingTasks.ClearCachedNodes();
    }

    private void ProcessRunningTasks(float elapseSeconds, float realElapseSeconds)
    {
        try
        {
            var node = workingAgents.First;
            while (node is not null)
            {
                nextWorkingAgent = node.Next;
                var agent = node.Value;
                var task = agent.Task;
                if (task is null || task.Done)
                {
                    FreeAgent(node);
                    if (task is not null)
                    {
                        ReferencePool.Release(task);
                    }
                }
                else
                {
                    agent.Update(elapseSeconds, realElapseSeconds);
                }

                node = nextWorkingAgent;
            }
        }
        finally
        {
            nextWorkingAgent = null;
        }
    }

    private void ProcessWaitingTasks()
    {
        try
        {
            var node = waitingTasks.First;
            while (node is not null && freeAgents.Count > 0)
            {
                nextWaitingTask = node.Next;
                OfferTask(node);
                node = nextWaitingTask;
            }
        }
        finally
        {
            nextWaitingTask = null;
        }
    }

    private void OfferTask(LinkedListNode<T> taskNode)
    {
        var agent = freeAgents.Pop();
        var task = taskNode.Value;
        startingTask = taskNode;
        startingAgent = workingAgents.AddLast(agent);
        StartTaskStatus status;
        try
        {
            status = agent.Start(task);
        }
        catch
        {
            // The task stays queued; the agent is not left holding it.
            if (startingAgent is not null)
            {
                FreeAgent(startingAgent);
            }

            throw;
        }
        finally
        {
            startingTask = null;
        }

        var agentNode = startingAgent;
        startingAgent = null;
        if (agentNode is null)
        {
            // Cancelled or removed while it was being started: the agent is free and the task released already.
            return;
        }

        ApplyStartStatus(status, agentNode, taskNode, task);
    }

    private void ApplyStartStatus(StartTaskStatus status, LinkedListNode<ITaskAgent<T>> agentNode, LinkedListNode<T> taskNode, T task)
    {
        switch (status)
        {
            case StartTaskStatus.CanResume:
                RemoveWaiting(taskNode);
                break;
            case StartTaskStatus.HasToWait:
                FreeAgent(agentNode);
                break;
            default:
                FreeAgent(agentNode);
                RemoveWaiting(taskNode);
                ReferencePool.Release(task);
                break;
        }
    }

    private void FreeAgent(LinkedListNode<ITaskAgent<T>> node)
    {
        var agent = node.Value;
        RemoveWorking(node);
        agent.Reset();
        freeAgents.Push(agent);
    }

    private void RemoveWorking(LinkedListNode<ITaskAgent<T>> node)
    {
        if (node == nextWorkingAgent)
        {
            nextWorkingAgent = node.Next;
        }

        if (node == startingAgent)
        {
            startingAgent = null;
        }

        workingAgents.Remove(node);
    }

    private void RemoveWaiting(LinkedListNode<T> node)
    {
        if (node == nextWaitingTask)
        {
            nextWaitingTask = node.Next;
        }

        if (node == startingTask)
        {
            startingTask = null;
        }

        waitingTasks.Remove(node);
    }

    private static void CancelAndRelease(T task)
    {
        task.OnCancel();
        ReferencePool.Release(task);
    }
}
