/*
 * Draws a projector's shadow in two stages that share one culling result. On a pass event, Execute
 * culls from the projector, RenderCasterShadow fills the shadow texture, and
 * RenderInCullingResults then gets the same results. Around the caster draws, BeginCasters
 * switches to the projector's matrices and allocates the texture, and EndCasters puts the camera's
 * matrices back. Without a projector the pass does nothing.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// A projector's blob shadow: the casters seen from the projector go into the single-channel
/// "_ProjectionShadowTexture", then the receivers inside its frustum are drawn with the projector's material,
/// which darkens them where that texture is set.
/// </summary>
public sealed class ShadowProject : Projection
{
    private static readonly RenderTargetIdentifier shadowTarget = new(Shader.PropertyToID("_ProjectionShadowTexture"));

    public RenderTargetHandle rtHandle;
    private int castShadowLayerMask;
    private Material? overrideMaterial;

    public ShadowProject() => rtHandle.Init("_ProjectionShadowTexture");

    /// <summary>The caster layers, never the projector object's own.</summary>
    public int CastShadowLayerMask => castShadowLayerMask;

    public Material? OverrideMaterial => overrideMaterial;

    public void SetProjector(Projector? value, int castMask, Material? casterMaterial)
    {
        SetProjector(value);
        // Clears the projector object's layer bit: on layer 3, a mask of 0b1111 becomes 0b0111.
        // With no projector there is no bit to clear, and the mask is kept as given.
        castShadowLayerMask = value != null ? castMask & ~(1 << value.GameObject.Layer) : castMask;
        overrideMaterial = casterMaterial;
    }

    /// <summary>
    /// Empty because the work is done in the pass-event overload.
    /// </summary>
    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    public override void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        if (projector == null)
        {
            return;
        }

        GetCullingParameters(pipelineContext, out var parameters);
        // One cull serves casters and receivers, so the mask is the union of both. A caster layer
        // that the projector ignores is still let in by the OR.
        parameters.CullingMask = ~projector.IgnoreLayers | castShadowLayerMask;
        var culling = pipelineContext.Context.Cull(ref parameters);
        RenderCasterShadow(pipelineContext, culling);
        RenderInCullingResults(pipelineContext, culling);
    }

    public void RenderCasterShadow(PipelineContext pipelineContext, CullingResults culling)
    {
        var target = RenderTarget.Instance;
        if (target == null)
        {
            return;
        }

        var p = projector!;
        var t = p.Transform;
        var size = p.OrthographicSize;
        // The size is half the height: size 5 with aspect ratio 2 spans -10 to 10 across and -5 to
        // 5 up.
        var projection = p.Orthographic
            ? Matrix4x4.Ortho(-(p.AspectRatio * size), p.AspectRatio * size, -size, size, p.NearClipPlane, p.FarClipPlane)
            : Matrix4x4.Perspective(p.FieldOfView, p.AspectRatio, p.NearClipPlane, p.FarClipPlane);
        // The inverse moves world points into the projector's space, then the scale negates z,
        // because view space looks along -z: a point 4 units ahead ends at z = -4. Unit scale in
        // the TRS keeps the object's own scale from stretching the shadow.
        var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(t.Position, t.Rotation, Vector3.One).Inverse;
        // Must come before the push below, which binds the texture allocated here.
        BeginCasters(pipelineContext, view, projection);
        // Clearing to zero leaves texels that no caster covers at 0.
        var color = new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.Color, new Color(0f, 0f, 0f, 0f));
        color.AutoOptimizeAction();
        target.PushColorRt(pipelineContext, shadowTarget, color, RenderBufferAction.DepthNoLoadNoStore);
        // A transparent projection takes its shadow from transparent casters alone; otherwise both
        // queues are drawn, opaque first.
        if (!isTransparent)
        {
            DrawCasters(pipelineContext, culling, RenderQueueRange.Opaque, SortingCriteria.CommonOpaque);
        }

        DrawCasters(pipelineContext, culling, RenderQueueRange.Transparent, SortingCriteria.CommonTransparent);
        target.Pop(pipelineContext, false);
        EndCasters(pipelineContext);
    }

    private void BeginCasters(PipelineContext pipelineContext, Matrix4x4 view, Matrix4x4 projection)
    {
        var descriptor = isTransparent
            ? RenderTextures.GetColorRtDescriptor(pipelineContext, RtDimensionSize.Full, false)
            : RenderTextures.GetColorRtDescriptor(pipelineContext, ShadowTextureSize(pipelineContext), false);
        // Replaces the colour format of the borrowed descriptor, since the shadow needs one
        // channel.
        descriptor.ColorFormat = RenderTextureFormat.R8;
        var cmd = CommandBufferPool.Get("ShadowProject");
        cmd.SetViewProjectionMatrices(view, projection);
        cmd.GetTemporaryRT(rtHandle.id, descriptor, FilterMode.Bilinear);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    // The shadow texture is not given back here: the receivers sample it after this, a UI projector's during
    // the camera's transparent drawing, so it lives until the camera ends.
    private static void EndCasters(PipelineContext pipelineContext)
    {
        var camera = pipelineContext.Camera;
        var cmd = CommandBufferPool.Get("ShadowProject End");
        // Later draws would otherwise still use the projector's view and projection.
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    /// <summary>
    /// Other kinds of feature settings carry no size here, so they fall back to Percent50.
    /// </summary>
    private static RtDimensionSize ShadowTextureSize(PipelineContext pipelineContext) =>
        pipelineContext.featuresSetting is ZorviFeaturesSettings settings ? settings.shadowProjector.rtSize : RtDimensionSize.Percent50;

    private void DrawCasters(PipelineContext pipelineContext, CullingResults culling, RenderQueueRange range, SortingCriteria criteria)
    {
        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIdList, criteria);
        drawing.PerObjectData = PerObjectFlags.None;
        drawing.OverrideMaterial = overrideMaterial;
        drawing.OverrideMaterialPassIndex = 0;
        // Narrows the shared culling results to the caster layers, as they also hold receivers
        // that must not be drawn into the shadow texture.
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, range, castShadowLayerMask, RenderingLayerMask.ShadowProjector);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
    }
}
