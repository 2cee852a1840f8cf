namespace Orrin;

/// <summary>
/// Runs the engine inside a test: <see cref="Reset"/> clears every piece of the engine's static state (scenes,
/// objects, behaviours, routines, hooks, time, log subscriptions, and whatever subsystems registered with
/// <see cref="Engine.AddResetHandler"/>), installs a <see cref="ManualClock"/> at 0 and a fresh
/// <see cref="LogCapture"/>, and starts the engine. <see cref="Step"/> then runs exact frames. Tests run one at a
/// time on one thread.
/// </summary>
public static partial class TestEngine
{
    private static ManualClock clock = new();
    private static LogCapture log = CreateCapture();

    /// <summary>The clock of the engine since the last reset; <see cref="Step"/> advances it.</summary>
    public static ManualClock Clock => clock;

    /// <summary>The log captured since the last reset.</summary>
    public static LogCapture Log => log;

    /// <summary>
    /// Resets the engine and, unless <paramref name="start"/> is false, starts it in its initial empty scene,
    /// running the start-up hooks only when asked. A test that wants build scene 0 loaded by the start adds its
    /// build scenes after <c>Reset(start: false)</c> and then calls <see cref="Engine.Start()"/>.
    /// </summary>
    public static void Reset(bool start = true, bool runStartupHooks = false)
    {
        clock = new ManualClock();
        Engine.Reset(clock);
        log = CreateCapture();
        if (start)
        {
            Engine.Start(runStartupHooks);
        }
    }

    /// <summary>Advances the clock by <paramref name="secondsPerFrame"/> and runs a frame, <paramref name="frames"/> times.</summary>
    public static void Step(int frames = 1, double secondsPerFrame = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(secondsPerFrame);
            Engine.RunFrame();
        }
    }

    /// <summary>Runs frames of <paramref name="secondsPerFrame"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public static void StepSeconds(double seconds, double secondsPerFrame = 1.0 / 60.0)
    {
        var frames = (int)Math.Ceiling((seconds / secondsPerFrame) - Time.Tolerance);
        Step(frames, secondsPerFrame);
    }

    private static LogCapture CreateCapture()
    {
        Orrin.Log.BindMainThread();
        return new LogCapture();
    }
}
