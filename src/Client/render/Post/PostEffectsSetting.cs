namespace Tovik.Rendering.SRP;

/// <summary>The post-effect chain: the switch alone.</summary>
[Serializable]
public sealed class PostEffectsSetting : BaseFeatureSetting
{
}
