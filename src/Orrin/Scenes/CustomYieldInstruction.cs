namespace Orrin;

/// <summary>A wait of one's own: the routine resumes at the first frame at which <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Asked once per frame, after <c>Update</c>, starting the frame after the yield.</summary>
    public abstract bool KeepWaiting { get; }
}
