/*
 * Works out how large the pipeline's textures are and which pixel format the device can hold, then
 * builds descriptors or temporary textures from the two. Sizes come from the caller or from a
 * percentage of the current camera size, and every descriptor goes through Plain, which sets the
 * lower bound. Formats taken from the quality settings pass through GetRenderTextureFormat, which
 * consults a cache of device answers; GetTemporary skips that step and uses its format as given.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Descriptors, sizes and colour formats (with their fallbacks) of the pipeline's temporary textures.</summary>
public static class RenderTextures
{
    private static readonly Dictionary<RenderTextureFormat, bool> Supported = [];

    /// <summary>
    /// An engine reset drops the cached answers, including those set by SetSupported, so the next
    /// query asks the device again.
    /// </summary>
    static RenderTextures() => Engine.AddResetHandler(Supported.Clear);

    /// <summary>A temporary texture at a percentage of the camera's render size, in exactly <paramref name="colorFormat"/>.</summary>
    public static RenderTexture GetTemporary(RtDimensionSize rtDimensionSize, int depthBufferBits, RenderTextureFormat colorFormat)
    {
        GetRenderTextureSize(rtDimensionSize, out var width, out var height);
        return RenderTexture.GetTemporary(Plain(width, height, colorFormat, depthBufferBits));
    }

    public static void ReleaseTemporary(RenderTexture? renderTexture)
    {
        if (renderTexture != null)
        {
            RenderTexture.ReleaseTemporary(renderTexture);
        }
    }

    /// <summary>
    /// The casts truncate: Percent50 of a 1921 by 1081 camera gives 960 by 540. A camera a few
    /// pixels wide can give 0 here, which Plain later raises to 1.
    /// </summary>
    public static void GetRenderTextureSize(RtDimensionSize rtDimensionSize, out int width, out int height)
    {
        var scale = (float)rtDimensionSize * 0.01f;
        width = (int)(scale * Cameras.cameraWidth);
        height = (int)(scale * Cameras.cameraHeight);
    }

    public static RenderTextureDescriptor GetColorRtDescriptor(PipelineContext pipelineContext, int width, int height, bool needAlpha) =>
        Plain(width, height, GetRenderTextureFormat(pipelineContext.quality.colorFormat, needAlpha), 0);

    public static RenderTextureDescriptor GetColorRtDescriptor(PipelineContext pipelineContext, RtDimensionSize rtDimensionSize, bool needAlpha)
    {
        GetRenderTextureSize(rtDimensionSize, out var width, out var height);
        return GetColorRtDescriptor(pipelineContext, width, height, needAlpha);
    }

    public static RenderTextureDescriptor GetHDRColorRtDescriptor(PipelineContext pipelineContext, int width, int height, bool needAlpha)
    {
        var quality = pipelineContext.quality;
        return Plain(width, height, GetRenderTextureFormat(quality.isHDR ? quality.hdrColorFormat : quality.colorFormat, needAlpha), 0);
    }

    public static RenderTextureDescriptor GetDepthRtDescriptor(PipelineContext pipelineContext, int width, int height, int depthBufferBits) =>
        Plain(width, height, RenderTextureFormat.Depth, depthBufferBits);

    public static RenderTextureDescriptor GetDepthRtDescriptor(PipelineContext pipelineContext, int depthBufferBits) =>
        GetDepthRtDescriptor(pipelineContext, Cameras.cameraWidth, Cameras.cameraHeight, depthBufferBits);

    /// <summary>The depth bits of the context's camera's intermediate depth: the quality's for main and UI cameras, else 32.</summary>
    public static int GetDepthBit(PipelineContext pipelineContext)
    {
        var quality = pipelineContext.quality;
        // Zero bits counts as no choice, so a main camera set to 0 goes on to the UI test and from
        // there to 32.
        if (pipelineContext.isMainCamera && quality.mainCameraDepthBit != 0)
        {
            return (int)quality.mainCameraDepthBit;
        }

        if (pipelineContext.isUIcamera && quality.uiCameraDepthBit != 0)
        {
            return (int)quality.uiCameraDepthBit;
        }

        return 32;
    }

    /// <summary>The engine format for <paramref name="colorFormat"/>, widened when alpha is needed and replaced when unsupported.</summary>
    public static RenderTextureFormat GetRenderTextureFormat(ColorRtForamt colorFormat, bool isNeedAlpha)
    {
        // Alpha is settled before support because the widened format may need a fallback of its
        // own: RGB111110Float with alpha becomes ARGBHalf, which ends as Default on a device that
        // lacks it.
        if (isNeedAlpha)
        {
            colorFormat = colorFormat switch
            {
                ColorRtForamt.RGB565 => ColorRtForamt.Default,
                ColorRtForamt.DefaultHDR or ColorRtForamt.RGB111110Float => ColorRtForamt.ARGBHalf,
                _ => colorFormat,
            };
        }

        // The cast carries the number over unchanged, so a ColorRtForamt member must have the same
        // value as the engine format it stands for.
        var format = (RenderTextureFormat)colorFormat;
        if (format == RenderTextureFormat.RGB111110Float && !SupportsRenderTextureFormat(format))
        {
            return RenderTextureFormat.DefaultHDR;
        }

        // The replacement is returned without a support query of its own, as is DefaultHDR above.
        if (format is RenderTextureFormat.ARGBHalf or RenderTextureFormat.RGB565 && !SupportsRenderTextureFormat(format))
        {
            return RenderTextureFormat.Default;
        }

        return format;
    }

    /// <summary>
    /// The device is asked once per format; the answer, yes or no, then holds until the cache is
    /// cleared.
    /// </summary>
    public static bool SupportsRenderTextureFormat(RenderTextureFormat format)
    {
        if (!Supported.TryGetValue(format, out var supported))
        {
            supported = RenderTexture.SupportsFormat(format);
            Supported[format] = supported;
        }

        return supported;
    }

    /// <summary>Makes <paramref name="format"/>'s answer known without asking the device, as a device without it would give.</summary>
    internal static void SetSupported(RenderTextureFormat format, bool supported) => Supported[format] = supported;

    /// <summary>
    /// Sizes below 1 are raised to 1, so callers may pass a truncated 0.
    /// </summary>
    private static RenderTextureDescriptor Plain(int width, int height, RenderTextureFormat format, int depthBufferBits) =>
        new(Math.Max(1, width), Math.Max(1, height), format, depthBufferBits)
        {
            MsaaSamples = 1,
            VolumeDepth = 1,
            UseMipMap = false,
            AutoGenerateMips = false,
            UseDynamicScale = false,
        };
}
