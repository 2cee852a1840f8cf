namespace Tovik.Rendering.SRP;

/// <summary>
/// Settings of the performance modules, part of the pipeline asset: the budgets and switches of the effect, actor
/// and bounds culling passes and their per-asset-kind tables. Culling and quality tables are keyed by
/// <see cref="AssetMaskFlag"/> values; the culling tables match a mask exactly, the quality-LOD table by a shared bit.
/// Some fields are carried for the content tools and drive nothing: <c>useOrder</c>, <c>minScreenSizeCulling</c>,
/// the actors' quality-LOD fields, <c>webGLEffect</c>, <c>adaptivePerformance</c> and <c>assetMaskNames</c>.
/// </summary>
[Serializable]
public sealed class ModulesSetting
{
    public string desc = "放置各项目组的通用功能模块设置，这些模块一般不处理业务逻辑, 只对性能优化或资源检测负责";
    public List<string> assetMaskNames = ["Default", "UI", "Scene", "SoftParticle", "AttachEffect", "Role", "RolePart", "RoleFollower", "Mount"];
    public BoundsCullingSetting boundsCPUCulling = new();
    public EffectSetting effect = new();
    public WebGLEffectSetting webGLEffect = new();
    public ActorSetting actor = new();
    public SceneObjBoundsCullingSetting sceneObjBoundsCullingSetting = new();
    public AdaptivePerformanceSetting adaptivePerformance = new();

    /// <summary>The effect bounds culling's switch and budget.</summary>
    [Serializable]
    public sealed class BoundsCullingSetting
    {
        public bool useBoundsCpuCulling = true;
        public int budgetPerFrame = 10000;
    }

    /// <summary>The effect module's switches, budget and tables; <c>isDirty</c> asks the next pass to redo every effect.</summary>
    [Serializable]
    public sealed class EffectSetting
    {
        public bool isDirty;
        public int budgetPerFrame = 10000;
        public bool useOrder;
        public bool useCulling;
        public bool useMaxDistanceCulling;
        public bool useQualityLod;
        public float minScreenSizeCulling = 0.1f;
        public List<CullingItem> cullings = [];
        public List<QualityLodItem> qualityLods = [];
    }

    /// <summary>Particle limits of web builds, carried in the asset.</summary>
    [Serializable]
    public sealed class WebGLEffectSetting
    {
        public int qualityLodBias;
        public int maxLoopParticleCount = 100;
        public int maxParticleCount = 1000;
        public bool useParticleAvageSizeCulling;
        public int avageSizeCountLimit = 3;
        public float avageSizeCalceSizeLimit = 20f;
        public float avageSizePercent = 1f;
    }

    /// <summary>The actor module's switches, budget and distance table.</summary>
    [Serializable]
    public sealed class ActorSetting
    {
        public bool isDirty;
        public int budgetPerFrame = 10000;
        public bool useCulling;
        public bool useQualityLod;
        public List<ActorCullingItem> cullings = [];
        public List<QualityLodItem> qualityLods = [];
    }

    /// <summary>The scene-object (actor box) bounds culling's switch and budget.</summary>
    [Serializable]
    public sealed class SceneObjBoundsCullingSetting
    {
        public bool useBoundsCulling = true;
        public int budgetPerFrame = 10000;
    }

    /// <summary>Dynamic resolution settings, carried in the asset.</summary>
    [Serializable]
    public sealed class AdaptivePerformanceSetting
    {
        public DynamicResoluctionSetting dynamicResoluction = new();
    }

    [Serializable]
    public sealed class DynamicResoluctionSetting
    {
        public bool useDynamicResoluction;
        public float minScale = 0.8f;
        public FloatRange gpuFrameTimeRange = new() { min = 16f, max = 25f };
        public float gpuFrameTimeWarningTime = 3f;
        public float scaleDownSpeed = 0.5f;
        public float scaleUpSpeed = 0.1f;
    }

    [Serializable]
    public sealed class FloatRange
    {
        public float min;
        public float max;
    }

    /// <summary>Effect culling of one asset kind.</summary>
    [Serializable]
    public sealed class CullingItem
    {
        public int assetMask = 1;
        public float cullingNear = 30f;
        public float maxDistance = 100f;
        public float screenSizeCulling = 0.1f;
    }

    /// <summary>An effect quality level from a distance on, for the asset kinds sharing a bit with the mask.</summary>
    [Serializable]
    public sealed class QualityLodItem
    {
        public int assetMask = 1;
        public float distance;
        public SRPQualityLevel QualityLevel = SRPQualityLevel.Perfect;
    }

    /// <summary>Actor culling distance of one asset kind.</summary>
    [Serializable]
    public sealed class ActorCullingItem
    {
        public int assetMask = 1;
        public float maxDistance = 100f;
    }
}
