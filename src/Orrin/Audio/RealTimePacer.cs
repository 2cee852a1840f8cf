namespace Orrin;

/// <summary>
/// Counts the frames of an output that has no device to ask for them: as many as real time
/// (<see cref="Time.RealtimeSinceStartup"/>) has moved on since the start. When the clock is replaced, real time
/// starts again from 0; the count goes on from where it stood, as if the new clock had started then.
/// </summary>
internal sealed class RealTimePacer(int sampleRate)
{
    private double origin;
    private double lastNow;
    private long frames;

    public long Frames => frames;

    public void Start()
    {
        origin = lastNow = Time.RealtimeSinceStartup;
        frames = 0;
    }

    /// <summary>The frames due since the last call; counts them as done.</summary>
    public long TakeDue()
    {
        var now = Time.RealtimeSinceStartup;
        if (now < lastNow)
        {
            origin = -((double)frames / sampleRate);
        }

        lastNow = now;
        // The slack keeps a step of exactly n/rate seconds from losing a frame to rounding.
        var due = (long)Math.Floor(((now - origin) * sampleRate) + 1e-6) - frames;
        if (due <= 0)
        {
            return 0;
        }

        frames += due;
        return due;
    }
}
