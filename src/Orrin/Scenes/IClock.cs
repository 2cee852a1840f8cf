namespace Orrin;

/// <summary>The source of real time for the engine. Tests replace it with a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin; never decreases.</summary>
    double Now { get; }
}
