using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The optional early depth pass of main cameras: the opaque renderers marked EarlyZ lay down depth first.</summary>
public sealed class DepthMap : IExecute
{
    private static readonly ShaderTagId[] shaderTagIds = [ShaderTagIds.DepthOnly];
    private static DepthMap? impl;

    static DepthMap() => Engine.AddResetHandler(static () => impl = null);

    public DepthMap() => impl = this;

    public static DepthMap? Instance => impl;

    public void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CamerRender && pipelineContext.isMainCamera)
        {
            TryEarlyZ(pipelineContext);
        }
    }

    /// <summary>Draws the EarlyZ opaque renderers with their DepthOnly pass when the asset asks for early depth.</summary>
    public static bool TryEarlyZ(PipelineContext pipelineContext)
    {
        var culling = pipelineContext.cullingResults;
        if (!pipelineContext.optimize.useEarlyZ || culling == null)
        {
            return false;
        }

        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIds, SortingCriteria.CommonOpaque);
        drawing.PerObjectData = PerObjectFlags.None;
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, RenderQueueRange.Opaque, -1, RenderingLayerMask.EarlyZ);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
        return true;
    }

    public static AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;
}
