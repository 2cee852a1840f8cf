namespace Tovik.Rendering.SRP;

/// <summary>Lens flares: the switch alone.</summary>
[Serializable]
public sealed class LensFlare : BaseFeatureSetting
{
}
