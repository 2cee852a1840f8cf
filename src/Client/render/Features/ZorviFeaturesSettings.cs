/*
 * Holds one settings object per rendering feature and hands them to the base class under their
 * feature names. Loading triggers the registration, and the enabled flag keeps repeated calls from
 * registering twice until the asset is destroyed.
 */
namespace Tovik.Rendering.SRP;

/// <summary>The game's feature settings: one setting per feature, registered under the six feature names once per load.</summary>
public sealed class ZorviFeaturesSettings : FeaturesSettings
{
    public ShadowProjectorSetting shadowProjector = new();
    public LensFlare lensFlare = new();
    public ReflectionSetting reflection = new();
    public GrabSetting grab = new();
    public PostEffectsSetting postEffects = new();
    public DistortionSetting distortion = new();

    /// <summary>Whether the six settings are registered.</summary>
    public bool enabled { get; private set; }

    public void TryAddFeatureSettings()
    {
        if (enabled)
        {
            return;
        }

        // Set before the adds, so a call that arrives while they run returns at once.
        enabled = true;
        AddFeatureSetting(FeaturesName.ShadowProjector, shadowProjector);
        AddFeatureSetting(FeaturesName.LensFlare, lensFlare);
        AddFeatureSetting(FeaturesName.Reflection, reflection);
        AddFeatureSetting(FeaturesName.Grab, grab);
        AddFeatureSetting(FeaturesName.PostEffects, postEffects);
        AddFeatureSetting(FeaturesName.Distortion, distortion);
    }

    protected override void OnLoaded() => TryAddFeatureSettings();

    /// <summary>
    /// Only the flag is dropped here, which lets the next load register again.
    /// </summary>
    protected override void OnDestroyed() => enabled = false;
}
