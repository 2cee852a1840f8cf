namespace Orrin;

/// <summary>
/// Raises the engine's events, each handler on its own. A handler that throws (such as a script's that raises an
/// error) is logged and the others still run, and nothing of it escapes into the engine step that raised the
/// event, which goes on as if the handler had returned.
/// </summary>
internal static class EngineEvent
{
    public static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
