namespace WebGL;

/// <summary>
/// A pooled work item of a <see cref="TaskPool{T}"/>: serial id and priority (higher runs first) given by its
/// owner, the requester's user data, and a done flag the agent sets.
/// </summary>
internal abstract class TaskBase : IReference
{
    private int serialId;
    private int priority;
    private object? userData;
    private bool done;

    public int SerialId => serialId;

    public int Priority => priority;

    public object? UserData => userData;

    public bool Done
    {
        get => done;
        set => done = value;
    }

    /// <summary>Text for listings.</summary>
    public virtual string? Description => null;

    public virtual void Clear()
    {
        serialId = 0;
        priority = 0;
        userData = null;
        done = false;
    }

    /// <summary>Called when the pool cancels the task.</summary>
    public virtual void OnCancel()
    {
    }

    /// <summary>Fills a task just taken from the reference pool; called by the concrete classes' <c>Create</c>.</summary>
    internal void Initialize(int serialId, int priority, object? userData)
    {
        this.serialId = serialId;
        this.priority = priority;
        this.userData = userData;
        done = false;
    }
}
