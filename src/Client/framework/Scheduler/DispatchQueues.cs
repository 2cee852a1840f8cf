using Orrin;

namespace Pellucor;

/// <summary>
/// The queues of a main-thread dispatcher: frame listeners, actions posted from any thread, next-frame actions and
/// real-time delays, run once per tick. <see cref="Scheduler"/> and <see cref="SdkScheduler"/> each keep one and
/// differ only in what a failure does. Everything but <see cref="Post"/> is main thread only.
/// </summary>
internal sealed class DispatchQueues(DispatchQueues.FailurePolicy policy)
{
    private readonly LinkedList<Action> frameTasks = new();

    // Also the lock of the posted tasks.
    private readonly List<Action> postTasks = [];
    private readonly List<Action> nextFrameTasks = [];
    private readonly List<DelayTime> delayTasks = [];
    private readonly List<Action> executing = [];

    // The listener the running walk calls next; removing it moves the walk on.
    private LinkedListNode<Action>? nextFrameTask;

    /// <summary>What a failing action or listener does.</summary>
    public enum FailurePolicy
    {
        /// <summary>Logged as an error; a listener stays.</summary>
        Log,

        /// <summary>Not logged; a listener that throws is removed.</summary>
        DropSilently,
    }

    public int FrameListenerCount => frameTasks.Count;

    /// <summary>Adds a listener called once every tick, in the order added; the node is its handle.</summary>
    public LinkedListNode<Action> AddFrameListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return frameTasks.AddLast(action);
    }

    /// <summary>Removes a listener; a listener may remove itself or another while the listeners run.</summary>
    public void RemoveFrameListener(LinkedListNode<Action>? handle)
    {
        if (handle is null || handle.List != frameTasks)
        {
            return;
        }

        if (handle == nextFrameTask)
        {
            nextFrameTask = handle.Next;
        }

        frameTasks.Remove(handle);
    }

    /// <summary>Runs the action at the next tick. Any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (postTasks)
        {
            postTasks.Add(action);
        }
    }

    /// <summary>Runs the action at the next tick.</summary>
    public void Delay(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        nextFrameTasks.Add(action);
    }

    /// <summary>Runs the action at the first tick at which the real time has advanced by <paramref name="time"/> seconds.</summary>
    public void Delay(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        delayTasks.Add(new DelayTime(Time.RealtimeSinceStartup + time, action));
    }

    /// <summary>One tick: the listeners, then the posted, next-frame and due actions in that order.</summary>
    public void Run()
    {
        RunFrameListeners();
        lock (postTasks)
        {
            executing.AddRange(postTasks);
            postTasks.Clear();
        }

        executing.AddRange(nextFrameTasks);
        nextFrameTasks.Clear();
        CollectDueDelays(Time.RealtimeSinceStartup);
        RunExecuting();
    }

    /// <summary>Empties every queue.</summary>
    public void Clear()
    {
        frameTasks.Clear();
        nextFrameTask = null;
        lock (postTasks)
        {
            postTasks.Clear();
        }

        nextFrameTasks.Clear();
        delayTasks.Clear();
        executing.Clear();
    }

    private void RunFrameListeners()
    {
        var node = frameTasks.First;
        try
        {
            while (node is not null)
            {
                nextFrameTask = node.Next;
                if (!TryRun(node.Value) && policy == FailurePolicy.DropSilently)
                {
                    RemoveFrameListener(node);
                }

                node = nextFrameTask;
            }
        }
        finally
        {
            nextFrameTask = null;
        }
    }

    private void CollectDueDelays(double now)
    {
        var kept = 0;
        for (var i = 0; i < delayTasks.Count; i++)
        {
            var delay = delayTasks[i];
            if (delay.Time <= now)
            {
                executing.Add(delay.Task);
            }
            else
            {
                delayTasks[kept++] = delay;
            }
        }

        delayTasks.RemoveRange(kept, delayTasks.Count - kept);
    }

    private void RunExecuting()
    {
        try
        {
            // By index: an action that destroys its scheduler at once empties the list under the walk.
            for (var i = 0; i < executing.Count; i++)
            {
                TryRun(executing[i]);
            }
        }
        finally
        {
            executing.Clear();
        }
    }

    // One failing action must not stop the others.
    private bool TryRun(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception exception)
        {
            if (policy == FailurePolicy.Log)
            {
                Log.Write(LogType.Error, exception.ToString());
            }

            return false;
        }
    }

    /// <summary>An action due at a real time since start-up, in seconds.</summary>
    private readonly record struct DelayTime(double Time, Action Task);
}
