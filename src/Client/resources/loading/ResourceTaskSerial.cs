namespace WebGL;

/// <summary>
/// Serial ids of the resource module's tasks. Each task kind keeps its own counter; ids run 1, 2, ..., int.MaxValue,
/// int.MinValue, ..., -1 and then 1 again, so 0 is never handed out: 0 means "no task" or "answered at once".
/// </summary>
internal static class ResourceTaskSerial
{
    public static int Next(ref int counter)
    {
        var next = unchecked(counter + 1);
        if (next == 0)
        {
            next = 1;
        }

        counter = next;
        return next;
    }
}
