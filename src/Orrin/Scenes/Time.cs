namespace Orrin;

/// <summary>
/// The engine's time, read from <see cref="Clock"/> once at the start of each frame.
/// </summary>
/// <remarks>
/// <para>Scaled time: <see cref="DeltaTime"/> is the real frame time, capped at <see cref="MaximumDeltaTime"/>, times
/// <see cref="TimeScale"/>; <see cref="CurrentTime"/> adds it up. Unscaled time: <see cref="UnscaledDeltaTime"/> and
/// <see cref="UnscaledTime"/> are the real frame times, uncapped. Fixed time: the fixed steps of a frame each
/// advance <see cref="FixedTime"/> by <see cref="FixedDeltaTime"/> until it catches up with <see cref="CurrentTime"/>;
/// inside a step (<see cref="InFixedTimeStep"/>) <see cref="DeltaTime"/> is the fixed step and
/// <see cref="CurrentTime"/> the fixed time. Real time: <see cref="RealtimeSinceStartup"/> reads the clock at each call.</para>
/// <para>Absolute times are doubles, so that they stay exact over a long session; steps are floats.</para>
/// </remarks>
public static class Time
{
    /// <summary>Slack for comparing accumulated times, so that ten steps of 0.1 s make one second.</summary>
    internal const double Tolerance = 1e-6;

    private const float DefaultFixedDeltaTime = 0.02f;
    private const float DefaultMaximumDeltaTime = 1f / 3f;
    private const float SmoothingFactor = 0.2f;

    private static IClock clock = new SystemClock();
    private static double origin;
    private static double lastFrameRealtime;
    private static double frameTime;
    private static double unscaledTime;
    private static double fixedTime;
    private static double levelLoadTime;
    private static float deltaTime;
    private static float unscaledDeltaTime;
    private static float smoothDeltaTime;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;
    private static float timeScale = 1f;

    /// <summary>The real-time source. Replacing it restarts <see cref="RealtimeSinceStartup"/> at 0.</summary>
    public static IClock Clock
    {
        get => clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            clock = value;
            origin = value.Now;
            lastFrameRealtime = 0;
        }
    }

    /// <summary>Real seconds since start-up, read from the clock at each call.</summary>
    public static double RealtimeSinceStartup => clock.Now - origin;

    /// <summary>Scaled seconds of this frame (of the fixed step, inside one).</summary>
    public static float DeltaTime => InFixedTimeStep ? fixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame, neither capped nor scaled.</summary>
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>A smoothed <see cref="DeltaTime"/>, for displays and for motion that should not jitter.</summary>
    public static float SmoothDeltaTime => smoothDeltaTime;

    /// <summary>Scaled seconds since start-up at the start of this frame (the fixed time, inside a fixed step).</summary>
    public static double CurrentTime => InFixedTimeStep ? fixedTime : frameTime;

    /// <summary>Real seconds since start-up at the start of this frame.</summary>
    public static double UnscaledTime => unscaledTime;

    /// <summary>The scaled time of the latest fixed step.</summary>
    public static double FixedTime => fixedTime;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static double TimeSinceLevelLoad => CurrentTime - levelLoadTime;

    /// <summary>The length of a fixed (physics) step, 0.02 s unless set.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            fixedDeltaTime = value;
        }
    }

    /// <summary>The longest real frame time that counts, 1/3 s unless set: a long stall does not run away.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maximumDeltaTime = value;
        }
    }

    /// <summary>How fast scaled time runs: 1 normal, 0 stopped (no fixed steps either).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    /// <summary>The number of the current frame: 1 in the first, 0 before any.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while the behaviours' <c>FixedUpdate</c> and the fixed-step hooks run.</summary>
    public static bool InFixedTimeStep { get; private set; }

    /// <summary>The real time (<see cref="RealtimeSinceStartup"/>) read at the start of this frame.</summary>
    internal static double FrameStartRealtime => lastFrameRealtime;

    /// <summary>Scaled time of the frame, also inside a fixed step.</summary>
    internal static double FrameTime => frameTime;

    /// <summary>Reads the clock and advances every time for a new frame.</summary>
    internal static void BeginFrame()
    {
        var now = RealtimeSinceStartup;
        var real = Math.Max(0, now - lastFrameRealtime);
        lastFrameRealtime = now;
        unscaledDeltaTime = (float)real;
        unscaledTime += real;
        deltaTime = (float)Math.Min(real, maximumDeltaTime) * timeScale;
        frameTime += deltaTime;
        smoothDeltaTime = FrameCount == 0 ? deltaTime : smoothDeltaTime + ((deltaTime - smoothDeltaTime) * SmoothingFactor);
        FrameCount++;
    }

    /// <summary>Enters the next fixed step if fixed time is behind the frame's time; false when it has caught up.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (fixedTime + fixedDeltaTime > frameTime + Tolerance)
        {
            return false;
        }

        fixedTime += fixedDeltaTime;
        InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    /// <summary>Starts measuring the first frame from now.</summary>
    internal static void MarkStart() => lastFrameRealtime = RealtimeSinceStartup;

    internal static void MarkLevelLoaded() => levelLoadTime = frameTime;

    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        origin = newClock.Now;
        lastFrameRealtime = 0;
        frameTime = 0;
        unscaledTime = 0;
        fixedTime = 0;
        levelLoadTime = 0;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        smoothDeltaTime = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        timeScale = 1f;
        FrameCount = 0;
        InFixedTimeStep = false;
    }
}
