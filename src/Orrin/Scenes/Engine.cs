namespace Orrin;

/// <summary>
/// Starts the engine and runs its frames. The host calls <see cref="Start()"/> once, then calls
/// <see cref="RunFrame"/> until <see cref="IsRunning"/> turns false, pacing the calls to
/// <see cref="Application.TargetFrameRate"/> (see <see cref="FramePacer"/>).
/// </summary>
/// <remarks>
/// One frame, in order: the <see cref="FramePhase.Input"/> hooks (platform events, input, UI events); the pending
/// <c>Start</c>s and <see cref="FramePhase.AfterStart"/>; the fixed steps, each running <c>FixedUpdate</c>, the
/// <see cref="FramePhase.FixedStep"/> hooks (physics) and the routines waiting for a fixed step; <c>Update</c>;
/// the routines; <see cref="FramePhase.AfterUpdate"/>; <see cref="FramePhase.Animation"/>; <c>LateUpdate</c>;
/// <see cref="FramePhase.Particles"/>; <see cref="FramePhase.CanvasRebuild"/>; <see cref="FramePhase.Cameras"/>;
/// <see cref="FramePhase.Overlay"/>; <see cref="FramePhase.DebugGui"/>; the end-of-frame routines; the
/// destruction of objects destroyed this frame; <see cref="FramePhase.Present"/>. After the frame, and so between
/// frames, scene loads take effect and a requested quit runs.
/// </remarks>
public static class Engine
{
    private static readonly List<Action> ResetHandlers = [];

    /// <summary>True once <see cref="Start()"/> has run.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>Started and not quit: the host keeps calling <see cref="RunFrame"/>.</summary>
    public static bool IsRunning => IsStarted && Application.IsPlaying;

    /// <summary>True while <see cref="RunFrame"/> runs; work asked for then that must wait for the frame's end waits.</summary>
    public static bool IsInFrame { get; private set; }

    /// <summary>
    /// Starts the engine on the calling thread, which becomes the main thread: runs the
    /// <see cref="StartupTiming.BeforeFirstScene"/> hooks, loads build scene 0 if there is one, then runs the
    /// <see cref="StartupTiming.AfterFirstScene"/> hooks. Later calls do nothing.
    /// </summary>
    public static void Start() => Start(runStartupHooks: true);

    /// <summary>Runs one frame, reading the clock once; starts the engine first if needed. Does nothing after a quit.</summary>
    public static void RunFrame()
    {
        if (!IsStarted)
        {
            Start();
        }

        if (!Application.IsPlaying || IsInFrame)
        {
            return;
        }

        IsInFrame = true;
        try
        {
            RunPhases();
        }
        finally
        {
            IsInFrame = false;
        }

        SceneManager.ProcessPending();
        Application.FinishQuitIfRequested();
    }

    /// <summary>
    /// Registers code that clears a subsystem's static state when the engine is reset between tests. Register
    /// once, from a static constructor, so that only subsystems that were used are reset; registrations survive
    /// resets.
    /// </summary>
    public static void AddResetHandler(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetHandlers)
        {
            ResetHandlers.Add(reset);
        }
    }

    internal static void Start(bool runStartupHooks)
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        Log.BindMainThread();
        Application.IsPlaying = true;
        Time.MarkStart();
        if (runStartupHooks)
        {
            StartupHooks.Run(StartupTiming.BeforeFirstScene);
        }

        if (SceneManager.BuildScenes.Count > 0)
        {
            SceneManager.LoadScene(0);
        }

        if (runStartupHooks)
        {
            StartupHooks.Run(StartupTiming.AfterFirstScene);
        }
    }

    /// <summary>Clears the static state of the whole engine. Tests only.</summary>
    internal static void Reset(IClock clock)
    {
        IsStarted = false;
        IsInFrame = false;
        Action[] handlers;
        lock (ResetHandlers)
        {
            handlers = [.. ResetHandlers];
        }

        foreach (var handler in handlers)
        {
            handler();
        }

        ObjectActivation.Reset();
        BehaviourLoop.Reset();
        RoutineScheduler.Reset();
        DestructionQueue.Reset();
        SceneManager.Reset();
        FrameHooks.Clear();
        LayerMask.Reset();
        Application.Reset();
        Time.Reset(clock);
        Log.Reset();
    }

    private static void RunPhases()
    {
        Time.BeginFrame();
        Log.DispatchMainThreadMessages();
        FrameHooks.Run(FramePhase.Input);
        BehaviourLoop.RunPendingStarts();
        FrameHooks.Run(FramePhase.AfterStart);
        RunFixedSteps();
        BehaviourLoop.RunUpdate();
        RoutineScheduler.RunFrameStep();
        FrameHooks.Run(FramePhase.AfterUpdate);
        FrameHooks.Run(FramePhase.Animation);
        BehaviourLoop.RunLateUpdate();
        FrameHooks.Run(FramePhase.Particles);
        FrameHooks.Run(FramePhase.CanvasRebuild);
        FrameHooks.Run(FramePhase.Cameras);
        FrameHooks.Run(FramePhase.Overlay);
        FrameHooks.Run(FramePhase.DebugGui);
        RoutineScheduler.RunEndOfFrameStep();
        DestructionQueue.DestroyDue();
        FrameHooks.Run(FramePhase.Present);
    }

    private static void RunFixedSteps()
    {
        while (Time.TryBeginFixedStep())
        {
            try
            {
                BehaviourLoop.RunFixedUpdate();
                FrameHooks.Run(FramePhase.FixedStep);
                RoutineScheduler.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }
}
