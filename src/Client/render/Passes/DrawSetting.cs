namespace Tovik.Rendering.SRP;

/// <summary>The rendering layers the opaque and transparent passes draw.</summary>
[Serializable]
public sealed class DrawSetting
{
    public RenderingLayerMask opaqueRenderingLayerMask = RenderingLayerMask.Default;
    public RenderingLayerMask transparentRenderingLayerMask = RenderingLayerMask.Default;
}
