namespace Orrin;

/// <summary>
/// Work that engine folders add to a step of the frame. Hooks of one step run in ascending order, then in
/// the order they were added. An exception in a hook is logged and the frame goes on.
/// </summary>
public static class FrameHooks
{
    private static readonly List<Hook>[] Phases = CreatePhases();

    /// <summary>Adds <paramref name="action"/> to <paramref name="phase"/>; dispose the result to remove it.</summary>
    public static IDisposable Add(FramePhase phase, int order, Action action)
    {
        var hook = new Hook(phase, order, action);
        var list = Phases[(int)phase];
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
        {
            index--;
        }

        list.Insert(index, hook);
        return hook;
    }

    /// <summary>Runs every hook of <paramref name="phase"/>. Hooks removed during the walk are skipped.</summary>
    public static void Run(FramePhase phase)
    {
        var list = Phases[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            var hook = list[i];
            if (hook.Removed)
            {
                continue;
            }

            try
            {
                hook.Action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }

        list.RemoveAll(static hook => hook.Removed);
    }

    /// <summary>Removes every hook. Engine reset only.</summary>
    internal static void Clear()
    {
        foreach (var list in Phases)
        {
            list.Clear();
        }
    }

    private static List<Hook>[] CreatePhases()
    {
        var phases = new List<Hook>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = [];
        }

        return phases;
    }

    private sealed class Hook(FramePhase phase, int order, Action action) : IDisposable
    {
        public FramePhase Phase { get; } = phase;

        public int Order { get; } = order;

        public Action Action { get; } = action;

        public bool Removed { get; private set; }

        public void Dispose() => Removed = true;
    }
}
