namespace Tovik.Rendering.SRP;

/// <summary>The pipeline's quality levels; a larger value is a lower quality.</summary>
public enum SRPQualityLevel
{
    Perfect = 0,
    Good = 1,
    Normal = 2,
    Low = 3,
}
