using System.Collections;

namespace Orrin;

/// <summary>
/// A component with a life: the engine calls the virtual methods below when it wakes, is enabled, starts, each
/// frame and fixed step, is disabled and is destroyed, and when the application changes focus or pauses.
/// Only the callbacks a class overrides are called; the loop lists it for nothing else.
/// </summary>
/// <remarks>
/// <para><c>Awake</c> runs once, when the object is first active in the hierarchy (the behaviour itself may be
/// disabled). <c>OnEnable</c> and <c>OnDisable</c> run each time the behaviour becomes live (enabled on an active
/// object) or stops being so. <c>Start</c> runs once, before the first <c>FixedUpdate</c> or <c>Update</c>, at the
/// start of the frame after it first became live. <c>OnDestroy</c> runs only on a behaviour that was awoken.</para>
/// <para>Adding a behaviour to an active object runs <c>Awake</c> and <c>OnEnable</c> inside
/// <see cref="GameObject.AddComponent(Type)"/>, unless an <see cref="ObjectActivation"/> batch is open.</para>
/// <para>An exception thrown by a callback is logged and the frame goes on.</para>
/// </remarks>
public abstract partial class Behaviour : Component
{
    internal LoopSlotArray loopSlots;
    internal bool started;
    internal bool startQueued;
    internal bool activationQueued;

    private bool enabled = true;
    private bool awoken;
    private bool live;
    private bool destroyCalled;
    private List<Coroutine>? routines;

    protected Behaviour()
    {
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    /// <summary>Whether the behaviour wants its callbacks. It receives them only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SyncState();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its <c>OnEnable</c> has run.</summary>
    public bool IsActiveAndEnabled => live;

    internal ComponentTypeInfo TypeInfo { get; }

    internal bool IsLive => live;

    internal bool IsAwoken => awoken;

    /// <summary>
    /// Starts a routine that the engine resumes after each yield: <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, a
    /// <see cref="CustomYieldInstruction"/> such as <see cref="WaitUntil"/>, an <see cref="AsyncOperation"/>, another
    /// <see cref="Coroutine"/>, or a nested <see cref="IEnumerator"/> (run to its end first). The routine runs to its
    /// first yield inside this call. It ends when its object is deactivated or this behaviour destroyed;
    /// disabling the behaviour alone does not stop it.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(this, routine);
        if (IsDestroyed || IsBeingDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error("Cannot start a routine on '{0}': its object is inactive or destroyed.", Name);
            coroutine.Finish();
            return coroutine;
        }

        routines ??= [];
        routines.Add(coroutine);
        RoutineScheduler.Resume(coroutine);
        return coroutine;
    }

    /// <summary>Stops a routine started on this behaviour. Stopping one that has ended does nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Finish();
        }
    }

    /// <summary>Stops the routine started on this behaviour with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (routines is null)
        {
            return;
        }

        foreach (var coroutine in routines)
        {
            if (ReferenceEquals(coroutine.Root, routine))
            {
                coroutine.Finish();
                return;
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (routines is null)
        {
            return;
        }

        while (routines.Count > 0)
        {
            routines[^1].Finish();
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application was sent to the background (true) or brought back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application is quitting; sent before every object is destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The system reported that memory is low: release what can be rebuilt.</summary>
    protected internal virtual void OnLowMemory()
    {
    }

    /// <summary>This object's parent, or the parent of one of its ancestors, changed.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }

    /// <summary>A child was added to, removed from or moved among this object's children.</summary>
    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>
    /// The camera on this object is about to be culled and drawn: raised at the pipeline's begin-camera
    /// notification, on live behaviours only, so that what the camera sees can still be changed.
    /// </summary>
    protected internal virtual void OnPreCull()
    {
    }

    /// <summary>Makes one callback, logging an exception instead of letting it through.</summary>
    internal static void Call<TCall>(Behaviour behaviour)
        where TCall : struct, IBehaviourCall
    {
        try
        {
            default(TCall).Invoke(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// Brings the callbacks in line with the object's state (awake, live or not), or, while an activation batch
    /// is open, queues that for the end of the batch.
    /// </summary>
    internal void SyncState()
    {
        if (ObjectActivation.IsSuspended)
        {
            ObjectActivation.Defer(this);
            return;
        }

        ApplyState();
    }

    /// <summary>Like <see cref="SyncState"/> but at once, even inside a batch: destruction cannot wait.</summary>
    internal void ApplyState()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!awoken && IsOnActiveObject)
        {
            awoken = true;
            if (TypeInfo.Has(BehaviourCallbacks.Awake))
            {
                Call<AwakeCall>(this);
            }
        }

        var shouldLive = awoken && enabled && IsOnActiveObject && !IsDestroyed;
        if (shouldLive && !live)
        {
            live = true;
            BehaviourLoop.Enlist(this);
            if (TypeInfo.Has(BehaviourCallbacks.OnEnable))
            {
                Call<OnEnableCall>(this);
            }
        }
        else if (!shouldLive && live)
        {
            live = false;
            BehaviourLoop.Delist(this);
            if (TypeInfo.Has(BehaviourCallbacks.OnDisable))
            {
                Call<OnDisableCall>(this);
            }
        }

        // Routines end with the object's activity, not with the behaviour's own flag.
        if (!IsOnActiveObject)
        {
            StopAllCoroutines();
        }
    }

    internal void NotifyParentChanged()
    {
        if (awoken && TypeInfo.Has(BehaviourCallbacks.OnTransformParentChanged))
        {
            Call<ParentChangedCall>(this);
        }
    }

    internal void NotifyChildrenChanged()
    {
        if (awoken && TypeInfo.Has(BehaviourCallbacks.OnTransformChildrenChanged))
        {
            Call<ChildrenChangedCall>(this);
        }
    }

    internal void NotifyPreCull()
    {
        if (live && TypeInfo.Has(BehaviourCallbacks.OnPreCull))
        {
            Call<PreCullCall>(this);
        }
    }

    internal void Forget(Coroutine routine) => routines?.Remove(routine);

    /// <summary>Disables the behaviour if it is live, stops its routines and runs <c>OnDestroy</c> once if it woke.</summary>
    internal override void RunDestroyCallbacks()
    {
        ApplyState();
        StopAllCoroutines();
        if (awoken && !destroyCalled)
        {
            destroyCalled = true;
            if (TypeInfo.Has(BehaviourCallbacks.OnDestroy))
            {
                Call<OnDestroyCall>(this);
            }
        }
    }

    private bool IsOnActiveObject => !IsBeingDestroyed && GameObject.ActiveInHierarchy;

    private readonly struct AwakeCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.Awake();
    }

    private readonly struct OnEnableCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnEnable();
    }

    private readonly struct OnDisableCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnDisable();
    }

    private readonly struct OnDestroyCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnDestroy();
    }

    private readonly struct ParentChangedCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnTransformParentChanged();
    }

    private readonly struct ChildrenChangedCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnTransformChildrenChanged();
    }

    private readonly struct PreCullCall : IBehaviourCall
    {
        public void Invoke(Behaviour behaviour) => behaviour.OnPreCull();
    }
}
