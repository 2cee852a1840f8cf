namespace Tovik.Rendering.SRP;

/// <summary>The hook points of a camera's drawing, in the order a camera reaches them.</summary>
public enum PassEvent
{
    BeforeEarlyDrawPass = 0,
    AfterRenderingOpaques = 1,
    BeforeRenderingTransparents = 2,
    AfterRenderingTransparents = 3,
    BeforeRenderingPostProcessing = 4,
    AfterRenderingPostProcessing = 5,
}
