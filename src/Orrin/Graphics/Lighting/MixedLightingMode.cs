namespace Orrin;

/// <summary>How a mixed light's baked and real-time parts combine.</summary>
public enum MixedLightingMode
{
    IndirectOnly = 0,
    Shadowmask = 2,
    Subtractive = 1,
}
