using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The client's render pipeline asset, written as a ".settings.json" file: its resources and settings objects,
/// which every frame copies into the pipeline's context, and the engine's questions about default materials and
/// layer names.
/// </summary>
public sealed class TovikRenderPipelineAsset : RenderPipelineAsset
{
    public const int MAX_LAYER_MASK_NAMES_COUNT = 15;

    private static readonly string[] LayerMaskNames = new string[32];

    /// <summary>How the depth map of a camera is made; copied into the context, nothing reads it yet.</summary>
    public enum DepthMapOption
    {
        Auto = 0,
        PerDraw = 1,
        DelayBlit = 2,
    }

    public PipelineResources? builtinResources;
    public BasePipelineResources? userResources;
    public FeaturesSettings? featuresSetting;
    public ModulesSetting modulesSetting = new();
    public PipelineOptimizeSetting optimizeSetting = new();
    public DepthMapOption depthmap = DepthMapOption.Auto;
    public PipelineShadowSetting shadow = new();
    public PipelinePostProcessingSetting postProcessing = new();
    public PipelineQualitySetting quality = new();

    /// <summary>The rendering-layer names of every asset; shared, written on each request.</summary>
    public static string[] layerMaskNames => LayerMaskNames;

    public override Material? DefaultMaterial => Answer(static r => r.defaultMaterial);

    public override Material? DefaultParticleMaterial => Answer(static r => r.defaultParticleMaterial);

    public override Material? DefaultTerrainMaterial => Answer(static r => r.defaultTerrainMaterial);

    public override Material? DefaultUIMaterial => Answer(static r => r.defaultUIMaterial);

    public override Shader? DefaultShader => Answer(static r => r.defaultShader);

    public override string[] RenderingLayerMaskNames
    {
        get
        {
            if (builtinResources != null)
            {
                builtinResources.GetRenderingLayerMaskNames(LayerMaskNames);
            }

            if (userResources != null)
            {
                userResources.GetRenderingLayerMaskNames(LayerMaskNames);
            }

            return LayerMaskNames;
        }
    }

    /// <summary>The same names; the engine asks for both forms.</summary>
    public string[] PrefixedRenderingLayerMaskNames => RenderingLayerMaskNames;

    /// <summary>Copies the settings into the context at the start of a frame.</summary>
    public void GetSetting(PipelineContext pipelineContext)
    {
        pipelineContext.resources = builtinResources;
        pipelineContext.quality = quality;
        pipelineContext.optimize = optimizeSetting;
        pipelineContext.postProcessing = postProcessing;
        pipelineContext.featuresSetting = featuresSetting;
        pipelineContext.modulesSetting = modulesSetting;
        pipelineContext.depthMapOption = depthmap;
        pipelineContext.shadowSetting = shadow;
        shadow.Update(pipelineContext);
        if (featuresSetting is ZorviFeaturesSettings game)
        {
            game.TryAddFeatureSettings();
        }
    }

    protected override RenderPipeline CreatePipeline() => new TovikRenderPipeline(this);

    private TValue? Answer<TValue>(Func<BasePipelineResources, TValue?> question)
        where TValue : EngineObject
    {
        if (userResources != null)
        {
            var answer = question(userResources);
            if (answer != null)
            {
                return answer;
            }
        }

        return builtinResources != null ? question(builtinResources) : null;
    }
}
