using Orrin;

namespace Pellucor;

/// <summary>
/// The quality presets asset. A loaded one becomes the instance; the framework's shutdown unloads it, so that
/// the next start loads it again.
/// </summary>
public sealed class QualityConfig : SettingsAsset
{
    static QualityConfig() => Engine.AddResetHandler(static () => Instance = null);

    /// <summary>The loaded presets, or null.</summary>
    public static QualityConfig? Instance { get; private set; }

    /// <summary>Unloads the instance's asset and forgets it.</summary>
    public static void ClearInstance()
    {
        var instance = Instance;
        Instance = null;
        if (instance != null)
        {
            Resources.UnloadAsset(instance);
        }
    }

    protected override void OnLoaded() => Instance = this;
}
