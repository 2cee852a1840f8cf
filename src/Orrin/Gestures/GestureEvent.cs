namespace Orrin;

/// <summary>
/// One kind of gesture report, such as <see cref="Gestures.Swipe"/>. Handlers run in the order they were added;
/// one that throws is logged and the others still run. Adding a handler starts the recogniser.
/// </summary>
public sealed class GestureEvent
{
    private readonly List<Action<Gesture>> handlers = [];
    private Action<Gesture>[] snapshot = [];
    private bool changed;

    internal GestureEvent(string name) => Name = name;

    public string Name { get; }

    public int HandlerCount => handlers.Count;

    /// <summary>Adds a handler; the same handler added twice runs twice.</summary>
    public void Add(Action<Gesture> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        changed = true;
        Gestures.EnsureRunning();
    }

    /// <summary>Removes the last adding of <paramref name="handler"/>; one never added is ignored.</summary>
    public void Remove(Action<Gesture> handler)
    {
        var index = handlers.LastIndexOf(handler);
        if (index >= 0)
        {
            handlers.RemoveAt(index);
            changed = true;
        }
    }

    public override string ToString() => Name;

    internal void Clear()
    {
        handlers.Clear();
        changed = true;
    }

    // Handlers added or removed by a handler take effect from the next report.
    internal void Raise(in Gesture gesture)
    {
        if (changed)
        {
            snapshot = [.. handlers];
            changed = false;
        }

        foreach (var handler in snapshot)
        {
            try
            {
                handler(gesture);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
