namespace Tovik.Rendering.SRP;

/// <summary>Quality answers that the performance modules may narrow; for now they are the pipeline asset's own.</summary>
public static class QualitySettingOverride
{
    /// <summary>Whether main-light shadows are allowed: the current pipeline asset's shadow switch.</summary>
    public static bool IsSupportShadow()
    {
        var asset = SRPEngine.GetPipelineAsset();
        return asset != null && asset.shadow.isSupportShadow;
    }
}
