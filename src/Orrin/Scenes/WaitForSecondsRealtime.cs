namespace Orrin;

/// <summary>
/// Resumes a routine once this many real seconds have passed, whatever the time scale. One instance may be
/// yielded again and again.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
