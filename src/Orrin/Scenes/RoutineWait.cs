namespace Orrin;

/// <summary>What a routine that resumes in the frame's routine step is waiting for.</summary>
internal enum RoutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    Custom,
    Operation,
    Routine,
}
