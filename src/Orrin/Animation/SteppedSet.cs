namespace Orrin;

/// <summary>
/// The live members of one kind of animating component, stepped in order once a frame. A step may add, disable
/// or destroy members (its own included): the walk goes by index and finds its place again after a change.
/// An exception in one member's step is logged and the walk goes on.
/// </summary>
internal sealed class SteppedSet<T>
    where T : class
{
    private readonly List<T> live = [];

    public int Count => live.Count;

    public bool Add(T member)
    {
        if (live.Contains(member))
        {
            return false;
        }

        live.Add(member);
        return true;
    }

    public void Remove(T member) => live.Remove(member);

    public void Clear() => live.Clear();

    public void Step<TState>(TState state, Action<T, TState> step)
    {
        for (var i = 0; i < live.Count; i++)
        {
            var member = live[i];
            try
            {
                step(member, state);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }

            if (i >= live.Count || !ReferenceEquals(live[i], member))
            {
                var at = live.IndexOf(member);
                i = at >= 0 ? at : i - 1;
            }
        }
    }
}
