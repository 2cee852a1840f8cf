namespace Orrin;

/// <summary>Whether a renderer draws into shadow maps, and whether it draws otherwise.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
