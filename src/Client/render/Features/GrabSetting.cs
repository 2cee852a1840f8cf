namespace Tovik.Rendering.SRP;

/// <summary>Screen grabs: the switch alone.</summary>
[Serializable]
public sealed class GrabSetting : BaseFeatureSetting
{
}
