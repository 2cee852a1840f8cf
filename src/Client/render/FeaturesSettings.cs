using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The base of the per-feature quality switches a pipeline asset names; the game's settings derive from it.</summary>
public class FeaturesSettings : SettingsAsset
{
}
