namespace Orrin;

/// <summary>How a 3D sound grows quieter between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain minDistance / distance, as sound falls off in the open; no further fall beyond the maximum distance.</summary>
    Logarithmic,
    /// <summary>Gain falling in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}
