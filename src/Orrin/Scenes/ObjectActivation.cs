namespace Orrin;

/// <summary>
/// Holds back <c>Awake</c>, <c>OnEnable</c> and <c>OnDisable</c> while a group of objects is being built, so that
/// every field is set before any of them wakes. Scene loads and template instantiation build inside one:
/// <code>
/// using (ObjectActivation.Suspend())
/// {
///     // create objects, add components, set fields, parent, activate or deactivate
/// }
/// // here each held-back behaviour, in the order it was added, runs Awake then OnEnable (if live)
/// </code>
/// </summary>
/// <remarks>
/// Batches nest: the callbacks run when the outermost one ends. A batch opened by a callback that runs at the end
/// of another is a batch of its own. Behaviours on objects that are inactive when the batch ends stay asleep
/// until activated, as anywhere else. Nothing of the batch runs <c>Start</c>: that comes at the next frame.
/// Destruction does not wait for the batch. Main thread only.
/// </remarks>
public static class ObjectActivation
{
    private static List<Behaviour> held = [];
    private static int depth;

    // Bumped by Reset so that a scope left open by a failed test cannot close a later test's batch.
    private static int generation;

    /// <summary>True while a batch is open.</summary>
    public static bool IsSuspended => depth > 0;

    /// <summary>Opens a batch; dispose the result, once, to close it.</summary>
    public static Scope Suspend()
    {
        depth++;
        return new Scope(generation);
    }

    internal static void Defer(Behaviour behaviour)
    {
        if (behaviour.activationQueued)
        {
            return;
        }

        behaviour.activationQueued = true;
        held.Add(behaviour);
    }

    internal static void Reset()
    {
        foreach (var behaviour in held)
        {
            behaviour.activationQueued = false;
        }

        held = [];
        depth = 0;
        generation++;
    }

    private static void Resume(int scopeGeneration)
    {
        if (scopeGeneration != generation || depth == 0)
        {
            return;
        }

        depth--;
        if (depth > 0)
        {
            return;
        }

        // Swap the list out first: callbacks below may open batches of their own.
        var batch = held;
        held = ListPool<Behaviour>.Rent();
        foreach (var behaviour in batch)
        {
            behaviour.activationQueued = false;
            behaviour.SyncState();
        }

        ListPool<Behaviour>.Return(batch);
    }

    /// <summary>An open batch. Disposing it closes the batch.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly int scopeGeneration;

        internal Scope(int scopeGeneration)
        {
            this.scopeGeneration = scopeGeneration;
        }

        public void Dispose() => Resume(scopeGeneration);
    }
}
