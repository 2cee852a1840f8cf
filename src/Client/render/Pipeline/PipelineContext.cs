using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The state of one frame loop handed to every executer and render feature: the settings copied from the asset,
/// the camera being drawn with its kind, lights and culling result, and the attribute flags of this and later
/// cameras. Valid only during the pipeline's frame callback.
/// </summary>
public sealed class PipelineContext
{
    public readonly TovikRenderPipelineAsset setting;
    public PipelineResources? resources;
    public FeaturesSettings? featuresSetting;
    public ModulesSetting modulesSetting;
    public PipelineQualitySetting quality;
    public PipelineOptimizeSetting optimize;
    public PipelinePostProcessingSetting postProcessing;
    public PipelineShadowSetting shadowSetting;
    public TovikRenderPipelineAsset.DepthMapOption depthMapOption;
    public RenderContext? context;
    public Camera? camera;
    public int cameraRenderIndex = -1;
    public CameraTag cameraTag;
    public bool isMainCamera;
    public bool isEditModeCamera;
    public bool isUIcamera;
    public bool isCGCamera;
    public IReadOnlyList<VisibleLight> visibleLights = [];
    public int mainLightIndex = -1;
    public int additionalLightCount;
    public CullingResults? cullingResults;
    public CameraCalcedFlag calcedFlag;
    public AttributeFlag camerasAttributeFlag;
    public AttributeFlag nextCamerasAttributeFlag;
    public AttributeFlag curCameraAtrributeFlag;
    public readonly Dictionary<Shader, Material> sharedMaterials = [];

    public PipelineContext(TovikRenderPipelineAsset setting)
    {
        this.setting = setting;
        modulesSetting = setting.modulesSetting;
        quality = setting.quality;
        optimize = setting.optimizeSetting;
        postProcessing = setting.postProcessing;
        shadowSetting = setting.shadow;
    }

    /// <summary>The render context of the frame; only valid inside the frame callback.</summary>
    public RenderContext Context => context ?? throw new InvalidOperationException("the pipeline context is used outside a frame");

    /// <summary>The camera being prepared or drawn; only valid inside a camera's steps.</summary>
    public Camera Camera => camera ?? throw new InvalidOperationException("the pipeline context has no camera");

    /// <summary>The context's material for <paramref name="shader"/>, made on first request and kept until the pipeline goes.</summary>
    public Material TryGetSharedMaterial(Shader shader)
    {
        if (!sharedMaterials.TryGetValue(shader, out var material) || material == null)
        {
            material = new Material(shader) { Name = shader.Name, HideFlags = HideFlags.HideAndDontSave };
            sharedMaterials[shader] = material;
        }

        return material;
    }

    /// <summary>Copies the asset's settings in and applies the frame-wide engine switches they hold.</summary>
    public void AssemblySetting()
    {
        setting.GetSetting(this);
        Shader.GlobalMaximumLOD = (int)quality.shaderQuality;
        RenderBufferAction.isEnableOptimize = optimize.useRenderBuffAction;
    }

    public void OnMonitorRenderBegin(RenderContext renderContext) => context = renderContext;

    /// <summary>Forgets the previous camera's values and takes <paramref name="nextCamera"/> as the current one.</summary>
    public void OnCameraRenderBegin(Camera nextCamera)
    {
        camera = null;
        mainLightIndex = -1;
        additionalLightCount = 0;
        calcedFlag = CameraCalcedFlag.None;
        SetCamera(nextCamera);
        cameraRenderIndex++;
    }

    /// <summary>Takes <paramref name="nextCamera"/> with its kind, without touching the per-camera results.</summary>
    public void SetCamera(Camera nextCamera)
    {
        camera = nextCamera;
        cameraTag = Cameras.GetCameraTag(nextCamera);
        isMainCamera = cameraTag == CameraTag.MainCamera;
        isEditModeCamera = cameraTag == CameraTag.SceneCamera;
        isUIcamera = cameraTag == CameraTag.UICamera;
        isCGCamera = cameraTag == CameraTag.CGCamera;
    }

    /// <summary>Destroys the shared materials and forgets the camera; the pipeline object is going.</summary>
    public void OnPipelineDispose()
    {
        foreach (var material in sharedMaterials.Values)
        {
            EngineObject.DestroyImmediate(material);
        }

        sharedMaterials.Clear();
        camera = null;
        context = null;
    }
}
