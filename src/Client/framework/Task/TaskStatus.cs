namespace WebGL;

/// <summary>The state of a task in a listing.</summary>
internal enum TaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
}
