namespace Orrin;

/// <summary>
/// Work that finishes over frames: a scene load, a bundle load, a web request. A routine can wait for it by
/// yielding it. <see cref="Completed"/> is raised on the main thread, never inside the call that started the work.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public virtual float Progress { get; protected set; }

    /// <summary>Orders operations that compete for the same worker; higher runs first.</summary>
    public int Priority { get; set; }

    /// <summary>Raised once when the operation is done; a handler added after that is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Marks the operation done and raises <see cref="Completed"/>. Main thread only; later calls do nothing.</summary>
    protected internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Progress = 1f;
        var handlers = completed;
        completed = null;
        EngineEvent.Raise(handlers, this);
    }
}
