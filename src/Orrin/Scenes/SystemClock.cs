using System.Diagnostics;

namespace Orrin;

/// <summary>Real time from the system's monotonic timer.</summary>
public sealed class SystemClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(origin).TotalSeconds;
}
