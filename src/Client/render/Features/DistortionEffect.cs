using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Screen distortion: the "DistortionEffect" pass of the camera's transparent renderers writes how far to bend
/// the image into a small single-channel offset texture, then the camera's image is redrawn through the
/// distortion setting's material into the other intermediate target.
/// </summary>
public sealed class DistortionEffect : IFeature
{
    public const string s_RenderDistortion = "Render Distortion";

    private static readonly ShaderTagId[] shaderTagIdList = [ShaderTagIds.DistortionEffect];

    private readonly RenderTargetHandle rtHandle;
    private RenderTexture? distortionOffsetRT;

    public DistortionEffect() => rtHandle.Init("_DistortionOffsetTex");

    /// <summary>The offset texture, kept from the first draw until released.</summary>
    public RenderTexture? OffsetTexture => distortionOffsetRT;

    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.Intermediate | AttributeFlag.SingleInPassEvent;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.PipelineDispose)
        {
            ReleaseRT();
        }
    }

    public void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        var target = RenderTarget.Instance;
        if (pipelineContext.featuresSetting is not ZorviFeaturesSettings settings || target == null || pipelineContext.cullingResults == null)
        {
            return;
        }

        var setting = settings.distortion;
        distortionOffsetRT ??= RenderTextures.GetTemporary(setting.rtDimensionSize, 0, RenderTextureFormat.R8);
        DrawOffsets(pipelineContext, target);
        Compose(pipelineContext, target, setting.blitMaterial);
    }

    /// <summary>Gives the offset texture back to the pool; the next draw takes a new one.</summary>
    public void ReleaseRT()
    {
        if (distortionOffsetRT != null)
        {
            RenderTextures.ReleaseTemporary(distortionOffsetRT);
        }

        distortionOffsetRT = null;
    }

    // The texture is stored, not only drawn: later cameras of the frame and the compose read its contents.
    private void DrawOffsets(PipelineContext pipelineContext, RenderTarget target)
    {
        var clear = new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.All, new Color(0f, 0f, 0f, 0f));
        clear.AutoOptimizeAction();
        target.PushColorRt(pipelineContext, distortionOffsetRT!, clear);
        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIdList, SortingCriteria.CommonTransparent);
        drawing.PerObjectData = PerObjectFlags.None;
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, RenderQueueRange.Transparent, -1, RenderingLayerMask.Default);
        pipelineContext.Context.DrawRenderers(pipelineContext.cullingResults!, ref drawing, ref filtering);
        target.Pop(pipelineContext, false);
    }

    private void Compose(PipelineContext pipelineContext, RenderTarget target, Material? blitMaterial)
    {
        var source = target.GetIntermediateColorRT();
        if (source == null)
        {
            return;
        }

        var cmd = CommandBufferPool.Get(s_RenderDistortion);
        cmd.SetGlobalTexture(rtHandle.id, new RenderTargetIdentifier(distortionOffsetRT));
        var dest = target.NextIntermediateColorRT(
            pipelineContext, new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.None, new Color(0f, 0f, 0f, 1f)));

        // Without a compose material the image is copied, so the frame keeps the camera's picture.
        if (blitMaterial != null)
        {
            cmd.Blit(source, dest, blitMaterial);
        }
        else
        {
            cmd.Blit(source, dest);
        }

        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
        target.RevertRenderTarget(pipelineContext);
    }
}
