using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The per-feature quality switches a pipeline asset names, registered by feature name.</summary>
public class FeaturesSettings : SettingsAsset
{
    public SRPQualityLevel qualityLevel;

    private readonly Dictionary<string, BaseFeatureSetting> featureSettingDic = [];

    public IReadOnlyDictionary<string, BaseFeatureSetting> FeatureSettings => featureSettingDic;

    /// <summary>Registers a setting under a name, replacing one there; a missing setting is ignored.</summary>
    public void AddFeatureSetting(string featureName, BaseFeatureSetting? featureSetting)
    {
        if (featureSetting == null)
        {
            return;
        }

        featureSetting.featureName = featureName;
        featureSettingDic[featureName] = featureSetting;
    }

    /// <summary>The registered setting's switch; an unknown name is an error and counts as off.</summary>
    public bool IsQualityEnable(string featureName)
    {
        if (featureSettingDic.TryGetValue(featureName, out var setting))
        {
            return setting.enable;
        }

        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[FeaturesSettings] 没有注册 {0}!", featureName));
        return false;
    }
}
