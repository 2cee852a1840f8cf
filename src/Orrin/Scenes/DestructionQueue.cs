namespace Orrin;

/// <summary>
/// Objects given to <see cref="EngineObject.Destroy"/>, destroyed in the frame's destruction step in the order
/// they were given. One destroyed from inside that step (by an <c>OnDestroy</c>) goes in the same step.
/// </summary>
internal static class DestructionQueue
{
    private static readonly List<EngineObject> Due = [];
    private static readonly List<(EngineObject Target, double Time)> Delayed = [];

    public static void Enqueue(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            Delayed.Add((target, Time.FrameTime + delay));
        }
        else
        {
            Due.Add(target);
        }
    }

    /// <summary>Destroys what is due: everything destroyed without delay, and delayed ones whose time has come.</summary>
    public static void DestroyDue()
    {
        MoveDelayedThatAreDue();
        for (var i = 0; i < Due.Count; i++)
        {
            var target = Due[i];
            target.DestroyNow();
        }

        Due.Clear();
    }

    public static void Reset()
    {
        Due.Clear();
        Delayed.Clear();
    }

    private static void MoveDelayedThatAreDue()
    {
        if (Delayed.Count == 0)
        {
            return;
        }

        var now = Time.FrameTime + Time.Tolerance;
        var kept = 0;
        for (var i = 0; i < Delayed.Count; i++)
        {
            var entry = Delayed[i];
            if (entry.Time <= now)
            {
                Due.Add(entry.Target);
            }
            else
            {
                Delayed[kept] = entry;
                kept++;
            }
        }

        Delayed.RemoveRange(kept, Delayed.Count - kept);
    }
}
