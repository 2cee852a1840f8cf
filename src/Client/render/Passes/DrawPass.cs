/*
 * Runs at the CamerRender step, once the executers before it have bound the camera's target.
 * Opaque and transparent drawing share one private method and differ only in queue, layers and
 * sorting. BlitToBackBuffer is not called from Execute but reached through RenderTarget.finalBlit,
 * and GetAttributeFlag is asked before any camera draws, when the frame's flags are collected.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Draws a camera's scene: opaque renderers, the sky and transparent renderers, with the feature hook points
/// between them. UI cameras draw only their transparent queue. It is the default final blit of the frame.
/// </summary>
public sealed class DrawPass : IExecute, IBlit
{
    private static readonly ShaderTagId[] shaderTagIds = [ShaderTagIds.Forward, ShaderTagIds.SRPDefaultUnlit];

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep != ProcessStep.CamerRender)
        {
            return;
        }

        // Set anew for each camera and before the hooks below, so a feature or later executer that
        // assigns finalBlit in this step replaces the default.
        RenderTarget.Instance!.finalBlit = this;
        var features = Features.Instance;
        if (!pipelineContext.isUIcamera)
        {
            DrawOpaque(pipelineContext);
            DrawSkybox(pipelineContext);
            features.Execute(PassEvent.AfterRenderingOpaques, pipelineContext);
        }

        // Both transparent hooks run for UI cameras too; the opaque hook does not.
        features.Execute(PassEvent.BeforeRenderingTransparents, pipelineContext);
        DrawTransparent(pipelineContext);
        features.Execute(PassEvent.AfterRenderingTransparents, pipelineContext);
    }

    public static void DrawOpaque(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Opaque, pipelineContext.optimize.drawSetting.opaqueRenderingLayerMask, SortingCriteria.CommonOpaque);

    public static void DrawSkybox(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        if (camera.ClearFlags != CameraClearFlags.Skybox)
        {
            return;
        }

        // A feature's sky takes the place of the camera's own, and the clear-flag test above
        // applies to both.
        var replacement = Features.Instance.GetOVerrideSkybox();
        if (replacement != null)
        {
            replacement.Draw(pipelineContext);
        }
        else
        {
            pipelineContext.Context.DrawSkybox(camera);
        }
    }

    public static void DrawTransparent(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Transparent, pipelineContext.optimize.drawSetting.transparentRenderingLayerMask, SortingCriteria.CommonTransparent);

    /// <summary>Intermediate for a camera drawn at a reduced size.</summary>
    public AttributeFlag GetAttributeFlag(PipelineContext pipelineContext)
    {
        var quality = pipelineContext.quality;
        // With a full-size main camera and a reduced UI resolution, the main camera gets None and
        // the UI camera Intermediate. A camera that is neither main nor UI always gets None here.
        var reduced = pipelineContext.isUIcamera
            ? quality.uiCameraResolution != RtDimensionSize.Full
            : pipelineContext.isMainCamera && quality.mainCameraResolution != RtDimensionSize.Full;
        return reduced ? AttributeFlag.Intermediate : AttributeFlag.None;
    }

    public void BlitToBackBuffer(PipelineContext pipelineContext, RenderTexture colorRT)
    {
        var shader = pipelineContext.resources != null ? pipelineContext.resources.builtinShaders.finalBlit : null;
        // Returns before a command buffer is taken, so nothing is copied and no buffer has to be
        // given back.
        if (shader == null)
        {
            Log.Error("[DrawPass] BlitToBackBuffer, the pipeline resources have no finalBlit shader");
            return;
        }

        var cmd = CommandBufferPool.Get("FinalBlit");
        RenderPipelineUtil.BlitToBackBuffer(pipelineContext, cmd, colorRT, pipelineContext.TryGetSharedMaterial(shader));
        CommandBufferPool.Release(cmd);
    }

    private static void Draw(PipelineContext pipelineContext, RenderQueueRange range, RenderingLayerMask layers, SortingCriteria criteria)
    {
        var culling = pipelineContext.cullingResults;
        // Without culling results only this queue is skipped; the sky and the hooks in Execute
        // still run.
        if (culling == null)
        {
            return;
        }

        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIds, criteria);
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, range, pipelineContext.Camera.CullingMask, layers);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
    }
}
