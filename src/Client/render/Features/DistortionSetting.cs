namespace Tovik.Rendering.SRP;

/// <summary>Distortion: the size of its target and the material that composes the distorted image.</summary>
[Serializable]
public sealed class DistortionSetting : BaseFeatureSetting
{
    public RtDimensionSize rtDimensionSize = RtDimensionSize.Percent50;
    public Orrin.Material? blitMaterial;
}
