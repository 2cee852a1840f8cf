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

    /// <summary>The argument of the focus or pause notice being delivered.</summary>
    private static bool noticeValue;

    public static int Listed(LoopList list) => Lists[(int)list].Count;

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
        foreach (var list in Lists)
        {
            list.Remove(behaviour);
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

    public static void RunFixedUpdate() => Lists[(int)LoopList.FixedUpdate].Run<FixedUpdateCall>();

    public static void RunUpdate() => Lists[(int)LoopList.Update].Run<UpdateCall>();

    public static void RunLateUpdate() => Lists[(int)LoopList.LateUpdate].Run<LateUpdateCall>();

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

        PendingStarts.Clear();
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
        if (info.Has(callback))
        {
            Lists[(int)list].Add(behaviour);
        }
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
