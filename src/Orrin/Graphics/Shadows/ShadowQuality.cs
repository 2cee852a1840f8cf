namespace Orrin;

/// <summary>Which shadows the quality level allows.</summary>
public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
