namespace Tovik.Rendering.SRP;

/// <summary>
/// Overrides, set from Lua, over the culling tables of <see cref="ModulesSetting"/> and over the effects' quality
/// level, and the shadow-support query. An override takes effect for a component the next time its culling settings
/// are worked out; setting one marks nothing dirty.
/// </summary>
public static class QualitySettingOverride
{
    private const float DefaultCullingNear = 100f;
    private const float DefaultScreenSizeCulling = 0.01f;
    private const float DefaultActorMaxDistance = 100f;

    private static List<ModulesSetting.CullingItem>? s_overrideCullingSettings;
    private static List<ModulesSetting.ActorCullingItem>? s_overrideActorCullingSettings;
    private static int s_effectsOverrideQualityLevel = -1;

    static QualitySettingOverride() => Orrin.Engine.AddResetHandler(static () =>
    {
        s_overrideCullingSettings = null;
        s_overrideActorCullingSettings = null;
        s_effectsOverrideQualityLevel = -1;
    });

    /// <summary>
    /// Whether main-light shadows are allowed: the current pipeline asset's shadow switch, unless the engine's
    /// shadow quality, which a quality preset (or its shadow override) writes, turns shadows off.
    /// </summary>
    public static bool IsSupportShadow()
    {
        var asset = SRPEngine.GetPipelineAsset();
        return asset != null && asset.shadow.isSupportShadow && Orrin.QualitySettings.Shadows != Orrin.ShadowQuality.Disable;
    }

    public static void SetOverrideCullingSetting(int assetMask, float cullingNear, float screenSizeCulling)
    {
        s_overrideCullingSettings ??= [];
        var item = s_overrideCullingSettings.Find(i => i.assetMask == assetMask);
        if (item is null)
        {
            item = new ModulesSetting.CullingItem { assetMask = assetMask };
            s_overrideCullingSettings.Add(item);
        }

        item.cullingNear = cullingNear;
        item.screenSizeCulling = screenSizeCulling;
    }

    /// <summary>The override for the mask when both its values are set, else the asset's row, else 100 and 0.01.</summary>
    public static void GetOverrideCullingSetting(int assetMask, out float cullingNear, out float screenSizeCulling)
    {
        if (s_overrideCullingSettings is not null)
        {
            foreach (var item in s_overrideCullingSettings)
            {
                if (item.assetMask == assetMask && item.cullingNear > 0f && item.screenSizeCulling > 0f)
                {
                    cullingNear = item.cullingNear;
                    screenSizeCulling = item.screenSizeCulling;
                    return;
                }
            }
        }

        GetOriginCullingSetting(assetMask, out cullingNear, out screenSizeCulling);
    }

    public static void GetOriginCullingSetting(int assetMask, out float cullingNear, out float screenSizeCulling)
    {
        cullingNear = DefaultCullingNear;
        screenSizeCulling = DefaultScreenSizeCulling;
        var asset = SRPEngine.GetPipelineAsset();
        if (asset == null)
        {
            return;
        }

        foreach (var item in asset.modulesSetting.effect.cullings)
        {
            if (item.assetMask == assetMask)
            {
                cullingNear = item.cullingNear;
                screenSizeCulling = item.screenSizeCulling;
                return;
            }
        }
    }

    /// <summary>Forces the effects' quality level; a negative level removes the force.</summary>
    public static void SetEffectsOverrideQualityLevel(int level) => s_effectsOverrideQualityLevel = level;

    public static int GetEffectsOriginQualityLevel()
    {
        var asset = SRPEngine.GetPipelineAsset();
        return asset == null ? (int)SRPQualityLevel.Perfect : (int)asset.quality.qualityLevel;
    }

    public static int GetEffectsOverrideQualityLevel() =>
        s_effectsOverrideQualityLevel >= 0 ? s_effectsOverrideQualityLevel : GetEffectsOriginQualityLevel();

    public static void SetActorOverrideCullingSetting(int assetMask, float maxDistance)
    {
        s_overrideActorCullingSettings ??= [];
        var item = s_overrideActorCullingSettings.Find(i => i.assetMask == assetMask);
        if (item is null)
        {
            item = new ModulesSetting.ActorCullingItem { assetMask = assetMask };
            s_overrideActorCullingSettings.Add(item);
        }

        item.maxDistance = maxDistance;
    }

    /// <summary>The override distance for the mask when it is 0 or more, else the asset's row, else 100.</summary>
    public static void GetActorOverrideCullingSetting(int assetMask, out float maxDistance)
    {
        if (s_overrideActorCullingSettings is not null)
        {
            foreach (var item in s_overrideActorCullingSettings)
            {
                if (item.assetMask == assetMask && item.maxDistance >= 0f)
                {
                    maxDistance = item.maxDistance;
                    return;
                }
            }
        }

        GetActorOriginCullingSetting(assetMask, out maxDistance);
    }

    public static void GetActorOriginCullingSetting(int assetMask, out float maxDistance)
    {
        maxDistance = DefaultActorMaxDistance;
        var asset = SRPEngine.GetPipelineAsset();
        if (asset == null)
        {
            return;
        }

        foreach (var item in asset.modulesSetting.actor.cullings)
        {
            if (item.assetMask == assetMask)
            {
                maxDistance = item.maxDistance;
                return;
            }
        }
    }
}
