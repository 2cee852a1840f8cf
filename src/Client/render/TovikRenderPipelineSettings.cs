using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// A pipeline asset written as a ".settings.json" file: the same fields as <see cref="TovikRenderPipelineAsset"/>,
/// from which it makes its pipeline asset once, on first request.
/// </summary>
public sealed class TovikRenderPipelineSettings : SettingsAsset
{
    public PipelineResources? builtinResources;
    public BasePipelineResources? userResources;
    public FeaturesSettings? featuresSetting;
    public ModulesSetting modulesSetting = new();
    public PipelineOptimizeSetting optimizeSetting = new();
    public TovikRenderPipelineAsset.DepthMapOption depthmap = TovikRenderPipelineAsset.DepthMapOption.Auto;
    public PipelineShadowSetting shadow = new();
    public PipelinePostProcessingSetting postProcessing = new();
    public PipelineQualitySetting quality = new();

    private TovikRenderPipelineAsset? asset;

    /// <summary>The pipeline asset of this file; it shares the file's settings objects.</summary>
    public TovikRenderPipelineAsset Asset
    {
        get
        {
            if (asset == null)
            {
                asset = new TovikRenderPipelineAsset
                {
                    Name = Name,
                    builtinResources = builtinResources,
                    userResources = userResources,
                    featuresSetting = featuresSetting,
                    modulesSetting = modulesSetting,
                    optimizeSetting = optimizeSetting,
                    depthmap = depthmap,
                    shadow = shadow,
                    postProcessing = postProcessing,
                    quality = quality,
                };
            }

            return asset!;
        }
    }
}
