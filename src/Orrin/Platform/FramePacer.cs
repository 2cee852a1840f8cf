using System.Diagnostics;

namespace Orrin;

/// <summary>
/// Holds frames to a target rate by waiting after each one. Deadlines follow a fixed grid of
/// 1 / rate seconds, so that an early or late frame does not shift the ones after it; a frame more than one
/// interval late starts a new grid instead of letting the next frames race to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly IClock clock;
    private readonly Action<double> wait;
    private double deadline = double.NaN;
    private int gridRate;

    /// <param name="clock">The time the deadlines are measured in.</param>
    /// <param name="wait">Blocks for the given seconds; a test's version advances a manual clock instead.</param>
    public FramePacer(IClock clock, Action<double> wait)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(wait);
        this.clock = clock;
        this.wait = wait;
    }

    /// <summary>A pacer on the system's monotonic timer that sleeps for real.</summary>
    public static FramePacer CreateRealTime() => new(new SystemClock(), Sleep);

    /// <summary>
    /// Waits until the next frame is due at <paramref name="frameRate"/> frames a second; a rate of 0 or less
    /// does not wait, and the first call at a rate only starts its grid. Returns the seconds waited.
    /// </summary>
    public double WaitForNextFrame(int frameRate)
    {
        if (frameRate <= 0)
        {
            deadline = double.NaN;
            return 0;
        }

        var interval = 1.0 / frameRate;
        var now = clock.Now;
        if (double.IsNaN(deadline) || gridRate != frameRate)
        {
            // The frame that just ended had no known start; the grid begins at its end.
            gridRate = frameRate;
            deadline = now;
            return 0;
        }

        deadline += interval;
        var remaining = deadline - now;
        if (remaining <= 0)
        {
            if (-remaining > interval)
            {
                deadline = now;
            }

            return 0;
        }

        wait(remaining);
        return remaining;
    }

    // Sleep covers most of the wait; the last millisecond is spent yielding, since a sleep may overshoot by that much.
    private static void Sleep(double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var coarse = seconds - 0.001;
        if (coarse > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(coarse));
        }

        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.Yield();
        }
    }
}
