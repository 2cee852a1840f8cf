namespace Tovik.Rendering.SRP;

/// <summary>Quality values of the pipeline asset: the level, target formats, render sizes and depth precision.</summary>
[Serializable]
public sealed class PipelineQualitySetting
{
    /// <summary>How much texture detail the engine drops; kept in the asset, the pipeline does not read it.</summary>
    public enum MasterTextureLimit
    {
        FullRes = 0,
        HalfRes = 1,
        QuarterRes = 2,
    }

    public SRPQualityLevel qualityLevel = SRPQualityLevel.Perfect;
    public bool isHDR;
    public ColorRtForamt hdrColorFormat = ColorRtForamt.DefaultHDR;
    public ColorRtForamt colorFormat = ColorRtForamt.Default;
    public ShaderQuality shaderQuality = ShaderQuality.Default;
    public MasterTextureLimit masterTextureLimit = MasterTextureLimit.FullRes;
    public RtDimensionSize mainCameraResolution = RtDimensionSize.Full;
    public RtDimensionSize mainCameraTransparentResolution = RtDimensionSize.Full;
    public RtDimensionSize uiCameraResolution = RtDimensionSize.Full;
    public DepthBit mainCameraDepthBit = DepthBit.DepthStencil32;
    public DepthBit uiCameraDepthBit = DepthBit.DepthStencil32;
}
