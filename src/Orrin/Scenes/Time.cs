namespace Orrin;

/// <summary>The engine's notion of time, read once per frame from <see cref="Clock"/>.</summary>
public static class Time
{
    private static IClock clock = new SystemClock();
    private static double origin;

    /// <summary>The real-time source. Replacing it restarts <see cref="RealtimeSinceStartup"/> at 0.</summary>
    public static IClock Clock
    {
        get => clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            clock = value;
            origin = value.Now;
        }
    }

    /// <summary>Real seconds since start-up, read from the clock at each call.</summary>
    public static double RealtimeSinceStartup => clock.Now - origin;
}
