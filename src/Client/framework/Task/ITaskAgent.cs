namespace WebGL;

/// <summary>A worker of a <see cref="TaskPool{T}"/> that runs one task at a time.</summary>
internal interface ITaskAgent<T>
    where T : TaskBase
{
    /// <summary>The task it runs, or null.</summary>
    T? Task { get; }

    /// <summary>Called once, when the agent is added to a pool.</summary>
    void Initialize();

    /// <summary>Called at every pool tick while it runs a task that is not done.</summary>
    void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Called when the pool shuts down.</summary>
    void Shutdown();

    StartTaskStatus Start(T task);

    /// <summary>Forgets the task, ready for another.</summary>
    void Reset();
}
