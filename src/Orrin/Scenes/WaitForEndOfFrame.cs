namespace Orrin;

/// <summary>Resumes a routine at the end of the frame, after the cameras and overlays have drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
