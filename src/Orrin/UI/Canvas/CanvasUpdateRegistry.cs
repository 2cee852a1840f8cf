/*
 * Collects layout and graphic elements in two queues and rebuilds them together when PerformUpdate
 * runs as a frame hook, which EnsureHooked adds on first need. Each queue has a flag that is up
 * while its pass runs, and registering or unregistering checks that flag first. Layout runs before
 * graphics, so a graphic registered by a layout rebuild is still rebuilt in the same frame, while
 * a layout root registered during the graphic pass waits for the next update. The state is static,
 * and Reset empties the queues, flags, counters and hook when the engine resets.
 */
namespace Orrin;

/// <summary>
/// The canvas update, once per frame in <see cref="FramePhase.CanvasRebuild"/>: scalers and root canvases first,
/// then every queued layout root, then clipping, then every queued graphic. An element queued twice in one frame
/// is rebuilt once; while a pass runs, its own queue refuses new entries, so that nothing rebuilds twice.
/// </summary>
public static class CanvasUpdateRegistry
{
    private static readonly ElementQueue LayoutQueue = new();
    private static readonly ElementQueue GraphicQueue = new();
    /// <summary>
    /// Scratch list of PlaceCanvases, empty between calls.
    /// </summary>
    private static readonly List<Canvas> Roots = [];
    private static IDisposable? hook;

    static CanvasUpdateRegistry() => Engine.AddResetHandler(Reset);

    public static bool IsRebuildingLayout { get; private set; }

    public static bool IsRebuildingGraphics { get; private set; }

    /// <summary>Layout roots rebuilt since the engine started; an unchanged canvas adds none.</summary>
    public static long LayoutRebuildCount { get; private set; }

    /// <summary>Graphics rebuilt since the engine started.</summary>
    public static long GraphicRebuildCount { get; private set; }

    /// <summary>Queues <paramref name="element"/> for the next layout pass; false while that pass runs.</summary>
    public static bool RegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        // A refused element is dropped, not deferred: the caller must register again after the
        // pass. Adding it now would let it join at a later step, having missed Prelayout.
        if (IsRebuildingLayout)
        {
            return false;
        }

        EnsureHooked();
        LayoutQueue.Add(element);
        return true;
    }

    /// <summary>Queues <paramref name="element"/> for the next graphic pass; false while that pass runs.</summary>
    public static bool RegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (IsRebuildingGraphics)
        {
            return false;
        }

        EnsureHooked();
        GraphicQueue.Add(element);
        return true;
    }

    /// <summary>
    /// While a pass runs its queue is left alone, because RebuildAll walks it by index and a
    /// removal would shift the next element into a slot already visited. Such an element stays
    /// queued until the pass clears the queue.
    /// </summary>
    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!IsRebuildingLayout)
        {
            LayoutQueue.Remove(element);
        }

        if (!IsRebuildingGraphics)
        {
            GraphicQueue.Remove(element);
        }
    }

    /// <summary>
    /// Stays true through the whole graphic pass, even for elements already rebuilt, since the
    /// queue is emptied only at the end.
    /// </summary>
    public static bool IsQueuedForGraphicRebuild(ICanvasElement element) => GraphicQueue.Contains(element);

    public static bool IsQueuedForLayoutRebuild(ICanvasElement element) => LayoutQueue.Contains(element);

    internal static void EnsureHooked()
    {
        hook ??= FrameHooks.Add(FramePhase.CanvasRebuild, 0, PerformUpdate);
        CanvasOverlayDrawer.EnsureHooked();
    }

    /// <summary>Runs the whole canvas update.</summary>
    internal static void PerformUpdate()
    {
        // Scale factors and root placement come first because layout builds on them. Batches come
        // after the graphics because CanvasBatches groups by the mesh bounds, material, texture
        // and clip rectangle the renderers hold by then.
        PlaceCanvases();
        RunLayout();
        ClipperRegistry.Cull();
        RunGraphics();
        Canvas.RaiseWillRender();
        CanvasBatcher.BuildBatches();
        UIMaterialCache.FollowBases();
    }

    private static void PlaceCanvases()
    {
        foreach (var scaler in CanvasScaler.All)
        {
            scaler.Handle();
        }

        // The roots are copied out first, so PlaceRoot does not run while Canvas.All is being
        // enumerated.
        Roots.Clear();
        foreach (var canvas in Canvas.All)
        {
            if (canvas.IsRootCanvas)
            {
                Roots.Add(canvas);
            }
        }

        foreach (var canvas in Roots)
        {
            canvas.PlaceRoot();
        }

        Roots.Clear();
    }

    private static void RunLayout()
    {
        if (LayoutQueue.Count == 0)
        {
            return;
        }

        IsRebuildingLayout = true;
        try
        {
            // Destroyed elements must go before the sort, which reads the transform of each
            // element.
            LayoutQueue.DropDestroyed();
            LayoutQueue.SortByDepth();
            // The whole queue finishes one step before the next begins, parents ahead of their
            // descendants within each step.
            for (var step = CanvasUpdate.Prelayout; step <= CanvasUpdate.PostLayout; step++)
            {
                LayoutQueue.RebuildAll(step);
            }

            // Counts elements, not calls: two live roots get six Rebuild calls over the three
            // steps but add 2.
            LayoutRebuildCount += LayoutQueue.Count;
            LayoutQueue.CompleteAll(graphics: false);
        }
        finally
        {
            // Runs even when a completion callback throws; a flag left up would refuse every later
            // registration.
            LayoutQueue.Clear();
            IsRebuildingLayout = false;
        }
    }

    private static void RunGraphics()
    {
        if (GraphicQueue.Count == 0)
        {
            return;
        }

        IsRebuildingGraphics = true;
        try
        {
            // No depth sort here: graphics rebuild in order of arrival.
            GraphicQueue.DropDestroyed();
            GraphicQueue.RebuildAll(CanvasUpdate.PreRender);
            GraphicQueue.RebuildAll(CanvasUpdate.LatePreRender);
            GraphicRebuildCount += GraphicQueue.Count;
            GraphicQueue.CompleteAll(graphics: true);
        }
        finally
        {
            GraphicQueue.Clear();
            IsRebuildingGraphics = false;
        }
    }

    private static void Reset()
    {
        LayoutQueue.Clear();
        GraphicQueue.Clear();
        IsRebuildingLayout = false;
        IsRebuildingGraphics = false;
        LayoutRebuildCount = 0;
        GraphicRebuildCount = 0;
        // With no handle kept, the next EnsureHooked adds the frame hook again.
        hook = null;
    }

    /// <summary>A queue without duplicates, kept in the order of arrival until sorted.</summary>
    private sealed class ElementQueue
    {
        private static readonly Comparison<ICanvasElement> ByDepth = static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform));
        private readonly List<ICanvasElement> items = [];
        /// <summary>
        /// Holds the same elements as the list, for quick lookups; elements count as equal only
        /// when they are the same object.
        /// </summary>
        private readonly HashSet<ICanvasElement> members = new(ReferenceEqualityComparer.Instance);

        public int Count => items.Count;

        public void Add(ICanvasElement element)
        {
            if (members.Add(element))
            {
                items.Add(element);
            }
        }

        public void Remove(ICanvasElement element)
        {
            if (members.Remove(element))
            {
                items.Remove(element);
            }
        }

        public bool Contains(ICanvasElement element) => members.Contains(element);

        public void DropDestroyed()
        {
            // Goes backwards so that RemoveAt shifts only entries already checked: with A, B, C
            // and B destroyed, C moves to index 1 after its own check.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].IsElementDestroyed())
                {
                    members.Remove(items[i]);
                    items.RemoveAt(i);
                }
            }
        }

        public void SortByDepth() => items.Sort(ByDepth);

        public void RebuildAll(CanvasUpdate step)
        {
            for (var i = 0; i < items.Count; i++)
            {
                // One failing element is logged and the rest still rebuild; it stays queued and
                // gets the next step too.
                try
                {
                    items[i].Rebuild(step);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                }
            }
        }

        public void CompleteAll(bool graphics)
        {
            foreach (var element in items)
            {
                if (graphics)
                {
                    element.GraphicUpdateComplete();
                }
                else
                {
                    element.LayoutComplete();
                }
            }
        }

        public void Clear()
        {
            items.Clear();
            members.Clear();
        }

        /// <summary>
        /// Number of ancestors: 0 for a transform without a parent, 2 for a grandchild of one.
        /// Walked anew for each comparison of the sort.
        /// </summary>
        private static int Depth(Transform transform)
        {
            var depth = 0;
            for (var current = transform.Parent; current != null; current = current.Parent)
            {
                depth++;
            }

            return depth;
        }
    }
}
