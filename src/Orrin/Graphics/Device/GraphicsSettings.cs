namespace Orrin;

/// <summary>The project's graphics settings: the default render pipeline asset.</summary>
public static class GraphicsSettings
{
    static GraphicsSettings() => Engine.AddResetHandler(static () => RenderPipelineAsset = null);

    /// <summary>The asset the pipeline is made from when the quality level names none.</summary>
    public static RenderPipelineAsset? RenderPipelineAsset { get; set; }

    public static RenderPipelineAsset? DefaultRenderPipeline
    {
        get => RenderPipelineAsset;
        set => RenderPipelineAsset = value;
    }

    /// <summary>The asset in force: the quality level's, else the default.</summary>
    public static RenderPipelineAsset? CurrentRenderPipeline => QualitySettings.RenderPipeline ? QualitySettings.RenderPipeline : (RenderPipelineAsset ? RenderPipelineAsset : null);

    /// <summary>Whether the pipeline batches draws of the same shader; kept for pipelines that set it.</summary>
    public static bool UseScriptableRenderPipelineBatching { get; set; }

    /// <summary>Whether light intensities are linear; the engine works in gamma space, so shaders get them as set.</summary>
    public static bool LightsUseLinearIntensity { get; set; }
}
