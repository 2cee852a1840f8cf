/*
 * Holds one preset's values and copies them into the engine's global settings when Active runs.
 * QualityConfig keeps the presets in an array whose index is the level, and calls Active when the
 * level changes, when the asset loads during play, and when the current preset's shadow override
 * changes. Active writes every value each time, so nothing carries over from the preset applied
 * before.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Pellucor;

/// <summary>One quality preset: its pipeline asset and the engine quality values written when it is applied.</summary>
[Serializable]
public sealed class QualityLevel
{
    /// <summary>
    /// QualityConfig.GetLevel compares this exactly and returns the first match, so a later preset
    /// with the same name cannot be found by name.
    /// </summary>
    public string? name;
    public TovikRenderPipelineAsset? renderPipelineAsset;
    public int pixelLightCount = 1;
    public int masterTextureLimit;
    public int anisotropicFiltering = 1;
    public int antiAliasing;
    public bool softParticles;
    public bool softVegetation;
    public bool realtimeReflectionProbes;
    public bool billboardsFaceCameraPosition = true;
    public ShadowQuality shadows = ShadowQuality.All;
    public ShadowResolution shadowResolution = ShadowResolution.VeryHigh;
    public int shadowProjection;
    public float shadowDistance = 20f;
    public float shadowNearPlaneOffset = 2f;
    public int shadowCascades;
    public float shadowCascade2Split = 0.33f;
    public Vector3 shadowCascade4Split = new(0.067f, 0.2f, 0.467f);
    public int blendWeights = 4;
    public int vSyncCount = 1;
    public float lodBias = 2f;
    public int maximumLODLevel;
    public int particleRaycastBudget = 4096;
    public int maxQueuedFrames = 2;
    public int asyncUploadTimeSlice = 2;
    public int asyncUploadBufferSize = 4;
    public int shaderMaximumLOD;

    /// <summary>-1 for the preset's own shadows, else the shadow quality that replaces them.</summary>
    public int overrideShadowQuality = -1;

    public string? Name => name;

    /// <summary>
    /// Only stores the value; it reaches the engine at the next Active.
    /// QualityConfig.SetOverrideShadowQuality calls that at once for the current level, while
    /// another preset's override waits until its level is chosen.
    /// </summary>
    public int OverrideShadows
    {
        set => overrideShadowQuality = value;
    }

    /// <summary>
    /// Applies the preset: its pipeline asset becomes the engine's (a different one rebuilds the pipeline object)
    /// and its values go into the engine's quality settings.
    /// </summary>
    public void Active()
    {
        // A preset without an asset writes null to both places instead of keeping the previous
        // pipeline.
        QualitySettings.RenderPipeline = renderPipelineAsset;
        GraphicsSettings.RenderPipelineAsset = renderPipelineAsset;
        QualitySettings.PixelLightCount = pixelLightCount;
        QualitySettings.MasterTextureLimit = masterTextureLimit;
        QualitySettings.AnisotropicFiltering = anisotropicFiltering;
        QualitySettings.AntiAliasing = antiAliasing;
        QualitySettings.SoftParticles = softParticles;
        QualitySettings.SoftVegetation = softVegetation;
        QualitySettings.RealtimeReflectionProbes = realtimeReflectionProbes;
        QualitySettings.BillboardsFaceCameraPosition = billboardsFaceCameraPosition;
        // Only -1 means no override; any other number is cast without a range check.
        // QualitySettingOverride.IsSupportShadow reads the result, so an override to Disable also
        // turns off main-light shadows there.
        QualitySettings.Shadows = overrideShadowQuality != -1 ? (ShadowQuality)overrideShadowQuality : shadows;
        QualitySettings.ShadowResolution = shadowResolution;
        QualitySettings.ShadowProjection = shadowProjection;
        QualitySettings.ShadowDistance = shadowDistance;
        QualitySettings.ShadowNearPlaneOffset = shadowNearPlaneOffset;
        QualitySettings.ShadowCascades = shadowCascades;
        QualitySettings.ShadowCascade2Split = shadowCascade2Split;
        QualitySettings.ShadowCascade4Split = shadowCascade4Split;
        QualitySettings.SkinWeights = blendWeights;
        QualitySettings.VSyncCount = vSyncCount;
        QualitySettings.LodBias = lodBias;
        QualitySettings.MaximumLODLevel = maximumLODLevel;
        QualitySettings.ParticleRaycastBudget = particleRaycastBudget;
        QualitySettings.MaxQueuedFrames = maxQueuedFrames;
        QualitySettings.AsyncUploadBufferSize = asyncUploadBufferSize;
        QualitySettings.AsyncUploadTimeSlice = asyncUploadTimeSlice;
        Shader.GlobalMaximumLOD = shaderMaximumLOD;
        // Stays last so that whatever reacts to it sees the complete preset. It is separate from
        // QualityConfig's own listeners, which are called only when the level is set to a
        // different value.
        QualitySettings.NotifyChanged();
    }
}
