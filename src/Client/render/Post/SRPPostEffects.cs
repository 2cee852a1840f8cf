/*
 * Records one command buffer per call that redraws a camera's intermediate image with the effects
 * its component has switched on. Execute takes the current image as the source, moves the pipeline
 * on to the other target, then records bloom, the combine or blur step, and motion blur, in that
 * order, before handing the buffer over. The steps pass temporary textures to each other under
 * fixed property ids. The last bloom texture outlives DrawBloom because the combine reads it, so
 * Compose releases it. The destination starts undrawn, so each path has to end with a draw into
 * it.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The feature of a <see cref="PostEffects"/> component: redraws its camera's intermediate image through the
/// component's chain into the other intermediate target. A step whose material is missing copies its source
/// through, so the frame never holds an image that nothing drew.
/// </summary>
public sealed class SRPPostEffects : IFeature
{
    private const string CommandName = "PostEffect";
    /// <summary>
    /// Turns a spread setting into a shader offset: a spread of 2 gives 2/512, about 0.0039.
    /// </summary>
    private const float SpreadUnit = 1f / 512f;

    private static readonly int halfId = Shader.PropertyToID("_PostEffectHalf");
    private static readonly int quarterId = Shader.PropertyToID("_PostEffectQuarter");
    private static readonly int brightId = Shader.PropertyToID("_PostEffectBright");
    private static readonly int verticalId = Shader.PropertyToID("_PostEffectVertical");
    private static readonly int bloomId = Shader.PropertyToID("_PostEffectBloom");
    /// <summary>
    /// This id and the next serve both the blur and the radial blur. Those paths are exclusive
    /// branches of Compose, and each releases what it got, so the two uses do not overlap.
    /// </summary>
    private static readonly int firstId = Shader.PropertyToID("_PostEffectTemp1");
    private static readonly int secondId = Shader.PropertyToID("_PostEffectTemp2");

    private readonly PostEffects postEffects;

    public SRPPostEffects(PostEffects postEffects) => this.postEffects = postEffects;

    public PostEffects PostEffects => postEffects;

    /// <summary>
    /// Answers the same whether or not an effect is on; Execute can only work from an intermediate
    /// image.
    /// </summary>
    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.Intermediate;

    /// <summary>
    /// Left empty because the chain runs from the PassEvent overload.
    /// </summary>
    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    /// <summary>
    /// The event is not examined, so each call runs the whole chain and swaps the targets once; the
    /// caller decides at which event that happens.
    /// </summary>
    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        var effects = postEffects;
        var target = RenderTarget.Instance;
        if (!effects.AnyEffectOn || target == null)
        {
            return;
        }

        // Has to come before the chain reads the component's materials. One that is still null
        // afterwards is handled by the step that uses it.
        effects.TryRebuild();
        // Must be read before NextIntermediateColorRT, which makes the other target the current
        // image. Returning on null here also leaves the targets unswapped.
        var source = target.GetIntermediateColorRT();
        if (source == null)
        {
            return;
        }

        // Asks for neither a load nor a clear, so the chain itself has to cover the destination.
        var dest = target.NextIntermediateColorRT(
            pipelineContext, new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.None, new Color(0f, 0f, 0f, 1f)));
        var cmd = CommandBufferPool.Get(CommandName);
        // The chain works at the camera's own pixel size, not at the size the pipeline draws it: its temporaries and
        // blur spreads stay the same on screen when the scene is drawn below full size.
        var camera = pipelineContext.Camera;
        // The minimum of 1 keeps the aspect division below away from zero.
        int width = Math.Max(1, camera.PixelWidth), height = Math.Max(1, camera.PixelHeight);

        // The aspect is a ratio, not a whole number: a 1334 x 768 camera spreads its horizontal taps by 1/1.737.
        var aspect = (float)width / height;
        if (effects.enableBloom)
        {
            DrawBloom(cmd, effects, source, width, height, aspect);
        }

        SetCombineValues(effects);
        Compose(cmd, effects, source, dest, width, height, aspect);
        if (effects.enableMotionBlur)
        {
            DrawMotionBlur(cmd, effects, source, dest);
        }

        // The buffer goes to the context before it returns to the pool, where another caller could
        // pick it up and record into it.
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
        target.RevertRenderTarget(pipelineContext);
    }

    // Half, quarter, bright pass, then a vertical and a horizontal blur of the quarter image.
    private static void DrawBloom(CommandBuffer cmd, PostEffects effects, RenderTexture source, int width, int height, float aspect)
    {
        var blur = effects.BlurPassMaterial;
        var combine = effects.CombinePassMaterial;
        // Integer division rounds down: a 1334 x 768 camera gets a half image of 667 x 384 and
        // quarter images of 333 x 192.
        cmd.GetTemporaryRT(halfId, width / 2, height / 2, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(quarterId, width / 4, height / 4, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(brightId, width / 4, height / 4, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(verticalId, width / 4, height / 4, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(bloomId, width / 4, height / 4, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.Blit(source, halfId);
        Draw(cmd, halfId, quarterId, effects.DownSampleMaterial, 0);
        var bright = effects.BrightPassMaterial;
        if (bright != null)
        {
            var t = effects.bloomThreshold;
            var c = effects.bloomThresholdColor;
            // The threshold scales all four channels of the colour: 0.5 with (1, 0.8, 0.6, 1)
            // gives (0.5, 0.4, 0.3, 0.5).
            bright.SetVector(PostEffects.ThreshholdID, new Vector4(t * c.r, t * c.g, t * c.b, t * c.a));
        }

        // With no bright material this copies the quarter image, and the blur then works on all of
        // it instead of its bright parts.
        Draw(cmd, quarterId, brightId, bright, -1);
        SetOffsets(blur, 0f, effects.bloomBlurSpread * SpreadUnit);
        Draw(cmd, brightId, verticalId, blur, -1);
        // Dividing by the aspect makes both axes reach equally far in pixels. Taken as fractions
        // of a 1334 x 768 image, a spread of 2 is 0.0039 of the height and 0.00225 of the width, 3
        // pixels either way.
        SetOffsets(blur, effects.bloomBlurSpread / aspect * SpreadUnit, 0f);
        Draw(cmd, verticalId, bloomId, blur, -1);
        if (combine != null)
        {
            combine.SetFloat(PostEffects.BloomIntensityID, effects.bloomIntensity);
        }

        // The combine reads the bloom through the global texture of the temporary's name.
        cmd.SetGlobalTexture(PostEffects.BloomTexID, new RenderTargetIdentifier(bloomId));
        // Releases everything but the bloom result, which Compose still needs; ReleaseBloom gives
        // that one back.
        cmd.ReleaseTemporaryRT(halfId);
        cmd.ReleaseTemporaryRT(quarterId);
        cmd.ReleaseTemporaryRT(brightId);
        cmd.ReleaseTemporaryRT(verticalId);
    }

    /// <summary>
    /// Writes only the values of effects that are on; the material keeps its earlier value for the
    /// others. The bloom intensity is not set here but in DrawBloom.
    /// </summary>
    private static void SetCombineValues(PostEffects effects)
    {
        var combine = effects.CombinePassMaterial;
        if (combine == null)
        {
            return;
        }

        if (effects.enableSaturation)
        {
            combine.SetFloat(PostEffects.SaturationID, effects.saturation);
        }

        if (effects.enableColorCurve)
        {
            combine.SetTexture(PostEffects.CurveTexID, effects.CurveTex);
        }

        if (effects.enableVignette)
        {
            combine.SetFloat(PostEffects.VignetteIntensityID, effects.vignetteIntensity);
        }
    }

    private static void Compose(CommandBuffer cmd, PostEffects effects, RenderTexture source, RenderTexture dest, int width, int height, float aspect)
    {
        // The order of the tests is a priority: with a combine effect on, the radial blur branch
        // is not reached.
        if (effects.AnyCombineOn)
        {
            ComposeCombined(cmd, effects, source, dest, width, height, aspect);
        }
        else if (effects.enableRadialBlur)
        {
            DrawRadialBlur(cmd, effects, source, dest, width, height);
        }
        else if (!effects.enableMotionBlur)
        {
            cmd.GetTemporaryRT(firstId, width, height, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
            SetOffsets(effects.BlurPassMaterial, 0f, effects.blurSpread * SpreadUnit);
            Draw(cmd, source, firstId, effects.BlurPassMaterial, -1);
            DrawWave(cmd, effects, firstId, dest, aspect);
            cmd.ReleaseTemporaryRT(firstId);
        }

        // Runs after whichever branch was taken, so a new early return above it would leave the
        // bloom texture unreleased.
        ReleaseBloom(cmd, effects);
    }

    private static void ComposeCombined(CommandBuffer cmd, PostEffects effects, RenderTexture source, RenderTexture dest, int width, int height, float aspect)
    {
        // Without the blur, or with motion blur on, one pass goes straight to the destination.
        // Otherwise the combine fills the first temporary, the blur pass takes it to the second,
        // and the wave pass takes that to the destination.
        if (!effects.enableBlur || effects.enableMotionBlur)
        {
            Draw(cmd, source, dest, effects.CombinePassMaterial, 0);
            return;
        }

        cmd.GetTemporaryRT(firstId, width, height, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        cmd.GetTemporaryRT(secondId, width, height, 0, FilterMode.Bilinear, RenderTextureFormat.Default);
        Draw(cmd, source, firstId, effects.CombinePassMaterial, 0);
        SetOffsets(effects.BlurPassMaterial, 0f, effects.blurSpread * SpreadUnit);
        Draw(cmd, firstId, secondId, effects.BlurPassMaterial, -1);
        DrawWave(cmd, effects, secondId, dest, aspect);
        cmd.ReleaseTemporaryRT(firstId);
        cmd.ReleaseTemporaryRT(secondId);
    }

    private static void DrawWave(CommandBuffer cmd, PostEffects effects, RenderTargetIdentifier source, RenderTexture dest, float aspect)
    {
        var wave = effects.WavePassMaterial;
        if (wave != null)
        {
            // The wave pass carries the horizontal half of the blur whose vertical offset the
            // caller gave to the blur material, so the two draws belong together.
            SetOffsets(wave, effects.blurSpread / aspect * SpreadUnit, 0f);
            wave.SetVector(PostEffects.WaveStrengthID, new Vector4(effects.waveStrength, effects.waveTotalFactor, 0f, 0f));
        }

        Draw(cmd, source, dest, wave, -1);
    }

    private static void DrawRadialBlur(CommandBuffer cmd, PostEffects effects, RenderTexture source, RenderTexture dest, int width, int height)
    {
        var radial = effects.RadialBlurPassMaterial;
        var lerp = effects.RadialBlurPassLerpMaterial;
        // The two passes only work as a pair, so if either material is missing the image is copied
        // unchanged.
        if (radial == null || lerp == null)
        {
            cmd.Blit(source, dest);
            return;
        }

        // C# uses only the low five bits of an int shift count, so an unclamped 33 would shift by
        // 1 and -1 by 31.
        var shift = Math.Clamp(effects.radialBlurDownSample, 0, 16);
        var format = source.Descriptor.ColorFormat;
        // A shift of 2 makes 1334 x 768 into 333 x 192, while 16 would reach zero without the
        // minimum of 1. The format follows the source, unlike the other temporaries, which use the
        // default.
        cmd.GetTemporaryRT(firstId, Math.Max(1, width >> shift), Math.Max(1, height >> shift), 0, FilterMode.Bilinear, format);
        cmd.GetTemporaryRT(secondId, Math.Max(1, width >> shift), Math.Max(1, height >> shift), 0, FilterMode.Bilinear, format);
        cmd.Blit(source, firstId);
        var center = new Vector4(effects.radialBlurCenter.x, effects.radialBlurCenter.y, 0f, 0f);
        radial.SetFloat(PostEffects.RadialBlurSampleCountID, effects.radialBlurSampleCount);
        radial.SetFloat(PostEffects.RadialBlurFactorID, effects.radialBlurFactor);
        radial.SetVector(PostEffects.RadialBlurCenterID, center);
        radial.SetTexture(PostEffects.RadialBlurMaskTexID, effects.radialBlurMaskTex);
        cmd.Blit(firstId, secondId, radial);
        // The final blit takes the sharp image as its source and the blurred one through this
        // global, so the second temporary must stay allocated until that blit is recorded.
        cmd.SetGlobalTexture(PostEffects.RadialBlurTexID, new RenderTargetIdentifier(secondId));
        lerp.SetTexture(PostEffects.RadialBlurMaskTexID, effects.radialBlurMaskTex);
        lerp.SetFloat(PostEffects.RadialBlurLerpFactorID, effects.radialBlurLerpFactor);
        lerp.SetVector(PostEffects.RadialBlurCenterID, center);
        cmd.Blit(source, dest, lerp, 0);
        cmd.ReleaseTemporaryRT(firstId);
        cmd.ReleaseTemporaryRT(secondId);
    }

    // Replaces whatever the steps before drew into the destination.
    private static void DrawMotionBlur(CommandBuffer cmd, PostEffects effects, RenderTexture source, RenderTexture dest)
    {
        var motion = effects.MotionBlurPassMaterial;
        if (motion != null)
        {
            motion.SetFloat(PostEffects.MotionBlurDistID, effects.motionBlurDist);
            motion.SetFloat(PostEffects.MotionBlurStrengthID, effects.motionBlurStrength);
        }

        // When Compose took none of its branches this is the only draw into the destination, so it
        // runs even without a material.
        Draw(cmd, source, dest, motion, 0);
    }

    private static void ReleaseBloom(CommandBuffer cmd, PostEffects effects)
    {
        // Repeats the test under which Execute calls DrawBloom, so that getting and releasing the
        // texture stay paired.
        if (effects.enableBloom)
        {
            cmd.ReleaseTemporaryRT(bloomId);
        }
    }

    private static void SetOffsets(Material? material, float x, float y)
    {
        // A missing material can be skipped because the Draw that follows copies without needing
        // offsets.
        if (material != null)
        {
            material.SetVector(PostEffects.OffsetsID, new Vector4(x, y, 0f, 0f));
        }
    }

    // A missing material copies the source through rather than leave the destination undrawn.
    private static void Draw(CommandBuffer cmd, RenderTargetIdentifier source, RenderTargetIdentifier dest, Material? material, int pass)
    {
        if (material == null)
        {
            cmd.Blit(source, dest);
        }
        else
        {
            cmd.Blit(source, dest, material, pass);
        }
    }
}
