namespace Orrin;

/// <summary>
/// Resumes a routine once this many seconds of scaled time have passed, at the first frame after that. One
/// instance may be yielded again and again, by any number of routines.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
