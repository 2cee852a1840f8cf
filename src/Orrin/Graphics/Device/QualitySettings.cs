namespace Orrin;

/// <summary>
/// The engine's quality values, as a quality preset writes them, and the pipeline asset of the level. Pixel
/// lights, shadows, shadow resolution and distance, level-of-detail bias and maximum level take effect; the
/// others are kept for the scripts that read them and change nothing (the list is in the README).
/// <see cref="Changed"/> tells listeners after a preset has written its values.
/// </summary>
public static class QualitySettings
{
    private static int vSyncCount = 1;

    static QualitySettings() => Engine.AddResetHandler(Reset);

    /// <summary>Raised after any value changes.</summary>
    public static event Action? Changed;

    /// <summary>The pipeline asset of the current level; null leaves <see cref="GraphicsSettings.RenderPipelineAsset"/> in force.</summary>
    public static RenderPipelineAsset? RenderPipeline { get; set; }

    /// <summary>The most additional lights (beyond the main light) that light one renderer; 8 at most.</summary>
    public static int PixelLightCount { get; set; } = 8;

    public static int MasterTextureLimit { get; set; }

    public static int AnisotropicFiltering { get; set; } = 1;

    public static int AntiAliasing { get; set; }

    public static bool SoftParticles { get; set; }

    public static bool SoftVegetation { get; set; }

    public static bool RealtimeReflectionProbes { get; set; }

    public static bool BillboardsFaceCameraPosition { get; set; } = true;

    /// <summary>Disable switches the main light's shadow map off; the shaders filter every shadow the same, so hard-only equals all.</summary>
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    /// <summary>Sizes the main light's shadow atlas.</summary>
    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.VeryHigh;

    public static int ShadowProjection { get; set; }

    public static float ShadowDistance { get; set; } = 20f;

    public static float ShadowNearPlaneOffset { get; set; } = 2f;

    public static int ShadowCascades { get; set; }

    public static float ShadowCascade2Split { get; set; } = 0.33f;

    public static Vector3 ShadowCascade4Split { get; set; } = new(0.067f, 0.2f, 0.467f);

    /// <summary>Bones per vertex for skinning: 1, 2, 4 or 255 for all.</summary>
    public static int SkinWeights { get; set; } = 4;

    public static int VSyncCount
    {
        get => vSyncCount;
        set
        {
            vSyncCount = Math.Clamp(value, 0, 4);
            Changed?.Invoke();
        }
    }

    /// <summary>Multiplies a level-of-detail group's size on screen before its level is chosen; 1 by default.</summary>
    public static float LodBias { get; set; } = 1f;

    /// <summary>The most detailed level a level-of-detail group may choose by itself (a forced level is kept).</summary>
    public static int MaximumLODLevel { get; set; }

    public static int ParticleRaycastBudget { get; set; } = 4096;

    public static int MaxQueuedFrames { get; set; } = 2;

    public static int AsyncUploadTimeSlice { get; set; } = 2;

    public static int AsyncUploadBufferSize { get; set; } = 4;

    public static ColorSpace ActiveColorSpace => ColorSpace.Gamma;

    /// <summary>Tells listeners that a preset has written its values.</summary>
    public static void NotifyChanged() => EngineEvent.Raise(Changed);

    private static void Reset()
    {
        RenderPipeline = null;
        PixelLightCount = 8;
        MasterTextureLimit = 0;
        AnisotropicFiltering = 1;
        AntiAliasing = 0;
        SoftParticles = false;
        SoftVegetation = false;
        RealtimeReflectionProbes = false;
        BillboardsFaceCameraPosition = true;
        Shadows = ShadowQuality.All;
        ShadowResolution = ShadowResolution.VeryHigh;
        ShadowProjection = 0;
        ShadowDistance = 20f;
        ShadowNearPlaneOffset = 2f;
        ShadowCascades = 0;
        ShadowCascade2Split = 0.33f;
        ShadowCascade4Split = new Vector3(0.067f, 0.2f, 0.467f);
        SkinWeights = 4;
        vSyncCount = 1;
        LodBias = 1f;
        MaximumLODLevel = 0;
        ParticleRaycastBudget = 4096;
        MaxQueuedFrames = 2;
        AsyncUploadTimeSlice = 2;
        AsyncUploadBufferSize = 4;
        Changed = null;
    }
}
