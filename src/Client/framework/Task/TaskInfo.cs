namespace WebGL;

/// <summary>One task as a listing shows it; the default value is not valid.</summary>
internal readonly struct TaskInfo
{
    private readonly bool isValid;
    private readonly int serialId;
    private readonly int priority;
    private readonly object? userData;
    private readonly TaskStatus status;
    private readonly string? description;

    public TaskInfo(int serialId, int priority, object? userData, TaskStatus status, string? description)
    {
        isValid = true;
        this.serialId = serialId;
        this.priority = priority;
        this.userData = userData;
        this.status = status;
        this.description = description;
    }

    public bool IsValid => isValid;

    public int SerialId => serialId;

    public int Priority => priority;

    public object? UserData => userData;

    public TaskStatus Status => status;

    public string? Description => description;
}
