using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Builds the camera's bloom: the bright parts of its intermediate image, filtered down a pyramid of half-size
/// levels and blended back up, into the level-0 target that the uber step composes over the image.
/// </summary>
public sealed class BloomPost : IPost, IExecute
{
    private const int PrefilterPass = 0;
    private const int HorizontalBlurPass = 1;
    private const int VerticalBlurPass = 2;
    private const int UpsamplePass = 3;
    private const int SingleDownsamplePass = 4;

    private readonly UberData uberData;
    private Bloom? bloom;

    public BloomPost(UberData uberData)
    {
        this.uberData = uberData;
        BloomConstantBuffer.Initialize();
    }

    /// <summary>The settings found by the last <see cref="IsOpening"/>.</summary>
    public Bloom? Settings => bloom;

    /// <summary>The level count and first level size of the last bloom drawn, for looking at.</summary>
    internal (int Count, int Width, int Height) LastPyramid { get; private set; }

    public static PostProcessingFlag GetPostProcessingFlag() => PostProcessingFlag.Bloom;

    public bool IsOpening(PipelineContext pipelineContext)
    {
        if (!pipelineContext.postProcessing.IsOpenPostComponent(pipelineContext, GetPostProcessingFlag()))
        {
            return false;
        }

        bloom = VolumeManager.Instance.Stack.GetComponent<Bloom>();
        return bloom.intensity.Value > 0f;
    }

    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.Intermediate;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CamerRender && bloom != null)
        {
            Render(pipelineContext);
        }
    }

    /// <summary>
    /// The number of pyramid levels for a first level of <paramref name="width"/> x <paramref name="height"/>:
    /// one level below 4 pixels, else one fewer than the halvings to a single pixel, at most the asset's and 8.
    /// </summary>
    public static int GetPyramidCount(int width, int height, int pyramidSize)
    {
        var iterations = (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))) - 1);
        return iterations < 1 ? 1 : Math.Max(1, Math.Min(iterations, Math.Min(pyramidSize, BloomConstantBuffer.MAX_PYRAMID_SIZE)));
    }

    /// <summary>Scatter, clamp, threshold and knee, as the bloom shader reads them from "_Params".</summary>
    public static Vector4 GetParams(Bloom bloom)
    {
        var threshold = Mathf.GammaToLinearSpace(bloom.threshold.Value);
        var scatter = bloom.scatter.Value < 0f ? 0.05f : (Math.Min(bloom.scatter.Value, 1f) * 0.9f) + 0.05f;
        return new Vector4(scatter, bloom.clamp.Value, threshold, threshold * 0.5f);
    }

    /// <summary>The scale and offset that fit a dirt texture of <paramref name="dirtRatio"/> over an image of <paramref name="screenRatio"/>.</summary>
    public static Vector4 GetDirtScaleOffset(float dirtRatio, float screenRatio)
    {
        if (dirtRatio > screenRatio)
        {
            var scale = screenRatio / dirtRatio;
            return new Vector4(scale, 1f, (1f - scale) * 0.5f, 0f);
        }

        if (dirtRatio < screenRatio)
        {
            var scale = dirtRatio / screenRatio;
            return new Vector4(1f, scale, 0f, (1f - scale) * 0.5f);
        }

        return new Vector4(1f, 1f, 0f, 0f);
    }

    public void Render(PipelineContext pipelineContext)
    {
        var shader = pipelineContext.resources != null ? pipelineContext.resources.postShaders.bloom : null;
        var source = RenderTarget.Instance!.GetIntermediateColorRT();
        if (shader == null || source == null)
        {
            return;
        }

        var material = pipelineContext.TryGetSharedMaterial(shader);
        var setting = pipelineContext.postProcessing;
        RenderTextures.GetRenderTextureSize(setting.bloomPrefilterSize, out var w, out var h);

        // Every level keeps at least one pixel, however small the camera.
        w = Math.Max(1, w >> 1);
        h = Math.Max(1, h >> 1);
        var count = GetPyramidCount(w, h, setting.bloomPyramidSize);
        LastPyramid = (count, w, h);
        material.SetVector(BloomConstantBuffer.bloomParams, GetParams(bloom!));
        var format = RenderTextures.GetRenderTextureFormat(ColorRtForamt.RGB111110Float, false);
        var down = BloomConstantBuffer.bloomMipDown;
        var up = BloomConstantBuffer.bloomMipUp;

        var cmd = CommandBufferPool.Get("PostPosing Bloom");
        cmd.GetTemporaryRT(down[0], w, h, 0, FilterMode.Bilinear, format);
        cmd.GetTemporaryRT(up[0], w, h, 0, FilterMode.Bilinear, format);
        cmd.Blit(source, new RenderTargetIdentifier(down[0]), material, PrefilterPass);
        Downsample(cmd, material, count, w, h, format, setting.optimizeBloom || SystemInfos.IsMobilePlayer);
        Upsample(cmd, material, count);
        for (var i = 0; i < count; i++)
        {
            cmd.ReleaseTemporaryRT(down[i]);
            if (i > 0)
            {
                cmd.ReleaseTemporaryRT(up[i]);
            }
        }

        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
        ApplyToUber();
    }

    // Phones take one blit per level; elsewhere a separable blur of two blits gives a smoother glow.
    private static void Downsample(CommandBuffer cmd, Material material, int count, int w, int h, RenderTextureFormat format, bool singleBlit)
    {
        var down = BloomConstantBuffer.bloomMipDown;
        var up = BloomConstantBuffer.bloomMipUp;
        var lastDown = down[0];
        for (var i = 1; i < count; i++)
        {
            w = Math.Max(1, w >> 1);
            h = Math.Max(1, h >> 1);
            cmd.GetTemporaryRT(up[i], w, h, 0, FilterMode.Bilinear, format);
            cmd.GetTemporaryRT(down[i], w, h, 0, FilterMode.Bilinear, format);
            if (singleBlit)
            {
                cmd.Blit(new RenderTargetIdentifier(lastDown), new RenderTargetIdentifier(down[i]), material, SingleDownsamplePass);
            }
            else
            {
                cmd.Blit(new RenderTargetIdentifier(lastDown), new RenderTargetIdentifier(up[i]), material, HorizontalBlurPass);
                cmd.Blit(new RenderTargetIdentifier(up[i]), new RenderTargetIdentifier(down[i]), material, VerticalBlurPass);
            }

            lastDown = down[i];
        }
    }

    private static void Upsample(CommandBuffer cmd, Material material, int count)
    {
        var down = BloomConstantBuffer.bloomMipDown;
        var up = BloomConstantBuffer.bloomMipUp;
        if (count == 1)
        {
            // With a single level nothing is blended up into level 0: the prefiltered level itself is the bloom.
            cmd.Blit(new RenderTargetIdentifier(down[0]), new RenderTargetIdentifier(up[0]));
            return;
        }

        for (var i = count - 2; i >= 0; i--)
        {
            var lowMip = i == count - 2 ? down[count - 1] : up[i + 1];
            cmd.SetGlobalTexture(BloomConstantBuffer.mainTexLowMip, new RenderTargetIdentifier(lowMip));
            RenderTarget.WrapperTarget(cmd, new RenderTargetIdentifier(up[i]), RenderBufferAction.ColorOnlyStore);
            cmd.Blit(new RenderTargetIdentifier(down[i]), new RenderTargetIdentifier(up[i]), material, UpsamplePass);
        }
    }

    private void ApplyToUber()
    {
        var settings = bloom!;
        var tint = settings.tint.Value.Linear;
        uberData.bloomIsActed = true;
        uberData.bloomParams = new Vector4(settings.intensity.Value, tint.r, tint.g, tint.b);
        uberData.bloomTexture = BloomConstantBuffer.bloomMipUp[0];
        var dirt = settings.dirtTexture.Value != null ? settings.dirtTexture.Value! : Texture2D.BlackTexture;
        var dirtRatio = dirt.Width / (float)Math.Max(1, dirt.Height);
        var screenRatio = Cameras.cameraWidth / (float)Math.Max(1, Cameras.cameraHeight);
        uberData.bloomDirtScaleOffset = GetDirtScaleOffset(dirtRatio, screenRatio);
        uberData.bloomDirtTexture = dirt;
        uberData.bloomDirtIntensity = settings.dirtIntensity.Value;
    }
}
