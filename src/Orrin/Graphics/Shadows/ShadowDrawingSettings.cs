namespace Orrin;

/// <summary>What <see cref="RenderContext.DrawShadows"/> draws: the casters of one light for one split.</summary>
public struct ShadowDrawingSettings
{
    public ShadowDrawingSettings(CullingResults cullingResults, int lightIndex)
    {
        CullingResults = cullingResults;
        LightIndex = lightIndex;
        SplitData = default;
        UseRenderingLayerMaskTest = false;
    }

    public CullingResults CullingResults;
    public int LightIndex;
    public ShadowSplitData SplitData;

    /// <summary>When set, only renderers whose rendering-layer mask shares a bit with the light's cast.</summary>
    public bool UseRenderingLayerMaskTest;
}
