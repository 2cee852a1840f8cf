using Orrin;

/// <summary>
/// Ticks, after the frame's updates, only the actor components that have work this frame: the animation players
/// whose graph plays and the render controls that hold an actor back or run an effect. A culled crowd then costs
/// no per-frame call per actor.
/// </summary>
internal sealed class ActorTicker
{
    private static ActorTicker? instance;

    private readonly List<Action> ticks = [];
    private readonly Dictionary<Action, int> slots = [];
    private IDisposable? hook;

    static ActorTicker() => Engine.AddResetHandler(static () => instance = null);

    public static ActorTicker Instance => instance ??= new ActorTicker();

    public int Count => slots.Count;

    public void Add(Action tick)
    {
        if (slots.ContainsKey(tick))
        {
            return;
        }

        slots.Add(tick, ticks.Count);
        ticks.Add(tick);
        hook ??= FrameHooks.Add(FramePhase.AfterUpdate, 0, Run);
    }

    /// <summary>Takes the tick out by moving the last one into its place, so that removal is O(1).</summary>
    public void Remove(Action tick)
    {
        if (!slots.Remove(tick, out var slot))
        {
            return;
        }

        var last = ticks.Count - 1;
        if (slot != last)
        {
            ticks[slot] = ticks[last];
            slots[ticks[slot]] = slot;
        }

        ticks.RemoveAt(last);
    }

    private void Run()
    {
        // Backwards, so that a tick that removes itself (or the last one) is passed over safely.
        for (var i = ticks.Count - 1; i >= 0; i--)
        {
            if (i >= ticks.Count)
            {
                continue;
            }

            try
            {
                ticks[i]();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
