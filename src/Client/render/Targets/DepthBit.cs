namespace Tovik.Rendering.SRP;

/// <summary>Depth precision of an intermediate depth texture; 24 and 32 carry stencil.</summary>
public enum DepthBit
{
    Depth16 = 16,
    DepthStencil24 = 24,
    DepthStencil32 = 32,
}
