namespace WebGL;

internal sealed partial class WebRequestManager
{
    /// <summary>Where a web request stands.</summary>
    internal enum WebRequestTaskStatus
    {
        Todo = 0,
        Doing = 1,
        Done = 2,
        Error = 3,
    }
}
