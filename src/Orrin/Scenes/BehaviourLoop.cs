namespace Orrin;

/// <summary>
/// The per-frame and notice callbacks of live behaviours. A behaviour is listed only for the callbacks its type
/// overrides, so one without <c>Update</c> costs nothing per frame. Per-frame lists take a behaviour once its
/// <c>Start</c> has run; notice lists take it as soon as it is enabled.
/// </summary>
internal static class BehaviourLoop
{
    private static readonly BehaviourList[] Lists = CreateLists();
    private static readonly List<Behaviour> PendingStarts = [];

    // The per-frame lists of behaviours whose class has an update order other than 0, one band per order,
    // kept sorted by order; order 0 lives in Lists.
    private static int[] bandOrders = [];
    private static BehaviourList[][] bands = [];

    /// <summary>The argument of the focus or pause notice being delivered.</summary>
    private static bool noticeValue;

    public static int Listed(LoopList list)
    {
        var count = Lists[(int)list].Count;
        if ((int)list <= (int)LoopList.FixedUpdate)
        {
            foreach (var band in bands)
            {
                count += band[(int)list].Count;
            }
        }

        return count;
    }

    /// <summary>Lists a behaviour that has just become live (enabled on an active object).</summary>
    public static void Enlist(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        AddIf(behaviour, info, BehaviourCallbacks.OnApplicationFocus, LoopList.ApplicationFocus);
        AddIf(behaviour, info, BehaviourCallbacks.OnApplicationPause, LoopList.ApplicationPause);
        AddIf(behaviour, info, BehaviourCallbacks.OnApplicationQuit, LoopList.ApplicationQuit);
        AddIf(behaviour, info, BehaviourCallbacks.OnLowMemory, LoopList.LowMemory);
        if (behaviour.started)
        {
            EnlistForFrames(behaviour);
        }
        else if (!behaviour.startQueued)
        {
            behaviour.startQueued = true;
            PendingStarts.Add(behaviour);
        }
    }

    /// <summary>Takes a behaviour that is no longer live off every list.</summary>
    public static void Delist(Behaviour behaviour)
    {
        // A slot number is only meaningful in the list that gave it, so each kind is taken off its own list.
        var order = behaviour.TypeInfo.UpdateOrder;
        var band = order != 0 ? Band(order) : null;
        for (var kind = 0; kind < Lists.Length; kind++)
        {
            var perFrame = kind <= (int)LoopList.FixedUpdate;
            (perFrame && band is not null ? band[kind] : Lists[kind]).Remove(behaviour);
        }
    }

    /// <summary>
    /// Runs <c>Start</c> on every behaviour enabled since the last call, in the order they were enabled, then
    /// lists them for the frame. Behaviours enabled by a <c>Start</c> are started in the same call.
    /// </summary>
    public static void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            behaviour.startQueued = false;
            if (!behaviour.IsLive || behaviour.started)
            {
                continue;
            }

            behaviour.started = true;
            if (behaviour.TypeInfo.Has(BehaviourCallbacks.Start))
            {
                Behaviour.Call<StartCall>(behaviour);
            }

            if (behaviour.IsLive)
            {
                EnlistForFrames(behaviour);
            }
        }

        PendingStarts.Clear();
    }

    public static void RunFixedUpdate() => RunFrameList<FixedUpdateCall>(LoopList.FixedUpdate);

    public static void RunUpdate() => RunFrameList<UpdateCall>(LoopList.Update);

    public static void RunLateUpdate() => RunFrameList<LateUpdateCall>(LoopList.LateUpdate);

    public static void NotifyFocus(bool focused)
    {
        noticeValue = focused;
        Lists[(int)LoopList.ApplicationFocus].Run<FocusCall>();
    }

    public static void NotifyPause(bool paused)
    {
        noticeValue = paused;
        Lists[(int)LoopList.ApplicationPause].Run<PauseCall>();
    }

    public static void NotifyQuit() => Lists[(int)LoopList.ApplicationQuit].Run<QuitCall>();

    public static void NotifyLowMemory() => Lists[(int)LoopList.LowMemory].Run<LowMemoryCall>();

    public static void Reset()
    {
        foreach (var list in Lists)
        {
            list.Clear();
        }

        foreach (var band in bands)
        {
            foreach (var list in band)
            {
                list.Clear();
            }
        }

        PendingStarts.Clear();
    }

    /// <summary>Walks one per-frame list: the bands below 0 first, then order 0, then the bands above.</summary>
    private static void RunFrameList<TCall>(LoopList list)
        where TCall : struct, IBehaviourCall
    {
        var i = 0;
        for (; i < bandOrders.Length && bandOrders[i] < 0; i++)
        {
            bands[i][(int)list].Run<TCall>();
        }

        Lists[(int)list].Run<TCall>();
        for (; i < bandOrders.Length; i++)
        {
            bands[i][(int)list].Run<TCall>();
        }
    }

    /// <summary>The per-frame lists of one update order, made on first use.</summary>
    private static BehaviourList[] Band(int order)
    {
        var at = Array.BinarySearch(bandOrders, order);
        if (at >= 0)
        {
            return bands[at];
        }

        at = ~at;
        BehaviourList[] band = [new(LoopList.Update), new(LoopList.LateUpdate), new(LoopList.FixedUpdate)];
        bandOrders = [.. bandOrders[..at], order, .. bandOrders[at..]];
        bands = [.. bands[..at], band, .. bands[at..]];
        return band;
    }

    private static void EnlistForFrames(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        AddIf(behaviour, info, BehaviourCallbacks.Update, LoopList.Update);
        AddIf(behaviour, info, BehaviourCallbacks.LateUpdate, LoopList.LateUpdate);
        AddIf(behaviour, info, BehaviourCallbacks.FixedUpdate, LoopList.FixedUpdate);
    }

    private static void AddIf(Behaviour behaviour, ComponentTypeInfo info, BehaviourCallbacks callback, LoopList list)
    {
        if (!info.Has(callback))
        {
            return;
        }

        var perFrame = (int)list <= (int)LoopList.FixedUpdate;
        var target = perFrame && info.UpdateOrder != 0 ? Band(info.UpdateOrder)[(int)list] : Lists[(int)list];
        target.Add(behaviour);
    }

    private static BehaviourList[] CreateLists()
    {
        var kinds = Enum.GetValues<LoopList>();
        var lists = new BehaviourList[kinds.Length];
        foreach (var kind in kinds)
        {
            lists[(int)kind] = new BehaviourList(kind);
        }

        return lists;
    }

    private readonly struct StartCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.Start();
    }

    private readonly struct FixedUpdateCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.FixedUpdate();
    }

    private readonly struct UpdateCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.Update();
    }

    private readonly struct LateUpdateCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.LateUpdate();
    }

    private readonly struct FocusCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnApplicationFocus(noticeValue);
    }

    private readonly struct PauseCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnApplicationPause(noticeValue);
    }

    private readonly struct QuitCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnApplicationQuit();
    }

    private readonly struct LowMemoryCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnLowMemory();
    }
}
