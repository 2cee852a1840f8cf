namespace Orrin;

/// <summary>A clock that moves only when told to, so that a test steps exact frames and never sleeps.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
