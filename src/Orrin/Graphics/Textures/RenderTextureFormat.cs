namespace Orrin;

/// <summary>
/// The colour format of a render texture. <see cref="Depth"/> and <see cref="Shadowmap"/> have no colour:
/// the texture is its depth buffer, and a shadow map samples by comparison.
/// </summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    Shadowmap = 3,
    RGB565 = 4,
    Default = 7,
    DefaultHDR = 9,
    ARGBFloat = 11,
    RFloat = 14,
    RHalf = 15,
    R8 = 16,
    RGB111110Float = 22,
}
