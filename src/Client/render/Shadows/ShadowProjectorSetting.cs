namespace Tovik.Rendering.SRP;

/// <summary>Projector shadows: the size of their target against the camera's.</summary>
[Serializable]
public sealed class ShadowProjectorSetting : BaseFeatureSetting
{
    public RtDimensionSize rtSize = RtDimensionSize.Percent50;
}
