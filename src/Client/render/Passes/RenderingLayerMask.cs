namespace Tovik.Rendering.SRP;

/// <summary>
/// Bits a renderer carries in its rendering-layer mask. The three DefaultLimit bits draw a renderer only at the
/// higher quality levels: at Perfect; at Perfect and Good; at every level but Low.
/// </summary>
[Flags]
public enum RenderingLayerMask : uint
{
    None = 0,
    Default = 1,
    Reflection = 2,
    ShadowCaster = 4,
    EarlyZ = 8,
    Distort = 16,
    DefaultLimitInPQ = 32,
    DefaultLimitInGQ = 64,
    DefaultLimitInNQ = 128,
    ShadowProjector = 32768,
    Everything = 4294967295,
}
