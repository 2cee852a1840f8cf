namespace Tovik.Rendering.SRP;

/// <summary>How fine a profiling marker is: 1 marks the frame's phases, 2 each executer, 3 each module and feature.</summary>
public enum ProfilingLevel
{
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
}
