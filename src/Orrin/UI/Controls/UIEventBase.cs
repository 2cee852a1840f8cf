namespace Orrin;

/// <summary>
/// An event of a control: listeners written in the template run first, then those added at run time, in the
/// order added. <see cref="RemoveAllListeners"/> removes only the run-time ones. A listener that throws is
/// logged and the others still run.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    public List<PersistentCall> persistentCalls = [];

    public int GetPersistentEventCount() => persistentCalls.Count;

    /// <summary>Number of listeners added at run time.</summary>
    public abstract int RuntimeListenerCount { get; }

    public abstract void RemoveAllListeners();

    private protected void InvokePersistent(object? value, Type? valueType)
    {
        foreach (var call in persistentCalls)
        {
            try
            {
                call.Invoke(value, valueType);
            }
            catch (System.Reflection.TargetInvocationException exception)
            {
                Log.Exception(exception.InnerException ?? exception);
            }
        }
    }

    private protected static void InvokeEach<TDelegate>(List<TDelegate> listeners, Action<TDelegate> call)
        where TDelegate : Delegate
    {
        if (listeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners: this call runs those that were there when it began.
        var snapshot = ArrayPoolOf<TDelegate>.Rent(listeners);
        try
        {
            foreach (var listener in snapshot)
            {
                try
                {
                    call(listener);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                }
            }
        }
        finally
        {
            ArrayPoolOf<TDelegate>.Return(snapshot);
        }
    }

    private static class ArrayPoolOf<T>
    {
        private static readonly Stack<List<T>> Free = new();

        public static List<T> Rent(List<T> source)
        {
            var list = Free.Count > 0 ? Free.Pop() : [];
            list.AddRange(source);
            return list;
        }

        public static void Return(List<T> list)
        {
            list.Clear();
            Free.Push(list);
        }
    }
}
