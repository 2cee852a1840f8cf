namespace Orrin;

/// <summary>The quality level's shadow map size class.</summary>
public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
