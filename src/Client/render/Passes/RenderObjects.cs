using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// A feature that draws the camera's culled scene once more, opaque, sky, transparent, for an extra view;
/// subclasses choose the view and which renderers take part.
/// </summary>
public class RenderObjects : IFeature
{
    protected static readonly ShaderTagId[] shaderTagIdList = [ShaderTagIds.Forward, ShaderTagIds.SRPDefaultUnlit];

    /// <summary>The layers drawn; nothing sets them, so a plain render-objects pass draws no layer.</summary>
    public int cullingMask;

    public virtual void Execute(PassEvent passEvent, PipelineContext pipelineContext) => Render(pipelineContext);

    public virtual void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    public virtual AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;

    public virtual void Render(PipelineContext pipelineContext)
    {
        DrawOpaque(pipelineContext);
        DrawSkybox(pipelineContext);
        DrawTransparent(pipelineContext);
    }

    public virtual void DrawSkybox(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            pipelineContext.Context.DrawSkybox(camera);
        }
    }

    public virtual void DrawOpaque(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Opaque, cullingMask, RenderingLayerMask.Default, SortingCriteria.CommonOpaque);

    public virtual void DrawTransparent(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Transparent, cullingMask, RenderingLayerMask.Default, SortingCriteria.CommonTransparent);

    /// <summary>Draws the context's culled renderers of one queue range, layer mask and rendering-layer mask.</summary>
    protected static void Draw(PipelineContext pipelineContext, RenderQueueRange range, int layerMask, RenderingLayerMask renderingLayers, SortingCriteria criteria)
    {
        var culling = pipelineContext.cullingResults;
        if (culling == null)
        {
            return;
        }

        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIdList, criteria);
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, range, layerMask, renderingLayers);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
    }
}
