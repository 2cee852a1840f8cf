namespace Tovik.Rendering.SRP;

/// <summary>Planar reflections: the switch alone.</summary>
[Serializable]
public sealed class ReflectionSetting : BaseFeatureSetting
{
}
