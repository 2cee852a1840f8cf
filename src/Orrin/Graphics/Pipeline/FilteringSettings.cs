namespace Orrin;

/// <summary>Which culled renderers a renderer list takes: by queue range, layer mask and rendering-layer mask.</summary>
public struct FilteringSettings
{
    public RenderQueueRange RenderQueueRange;
    public int LayerMask;

    /// <summary>A renderer is taken when its rendering-layer mask shares a bit with this one.</summary>
    public uint RenderingLayerMask;
    public bool ExcludeMotionVectorObjects;

    public FilteringSettings(RenderQueueRange renderQueueRange, int layerMask = -1, uint renderingLayerMask = uint.MaxValue)
    {
        RenderQueueRange = renderQueueRange;
        LayerMask = layerMask;
        RenderingLayerMask = renderingLayerMask;
        ExcludeMotionVectorObjects = false;
    }

    public static FilteringSettings DefaultValue => new(RenderQueueRange.All);
}
