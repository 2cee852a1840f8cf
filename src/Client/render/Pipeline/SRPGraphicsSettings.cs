using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Names the pipeline asset of the graphics settings from the start scene: when it wakes and no pipeline asset
/// is set yet, its <see cref="renderPipeline"/> becomes the one the engine draws with. It also holds the quality
/// presets, whose load applies the current level (and so its pipeline asset) before this component wakes.
/// </summary>
public sealed class SRPGraphicsSettings : Behaviour
{
    public TovikRenderPipelineAsset? renderPipeline;

    public Pellucor.QualityConfig? qualityConfig;

    protected override void Awake()
    {
        if (renderPipeline != null && GraphicsSettings.RenderPipelineAsset == null)
        {
            GraphicsSettings.RenderPipelineAsset = renderPipeline;
        }
    }
}
