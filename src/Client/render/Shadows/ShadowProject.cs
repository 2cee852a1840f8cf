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
        castShadowLayerMask = value != null ? castMask & ~(1 << value.GameObject.Layer) : castMask;
        overrideMaterial = casterMaterial;
    }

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
        parameters.CullingMask = ~projector.IgnoreLayers | castShadowLayerMask;
        var culling = pipelineContext.Context.Cull(ref parameters);
        RenderCasterShadow(pipelineContext, culling);
        RenderReceivers(pipelineContext, culling);
    }

    /// <summary>
    /// The frustum's outline on the camera's screen, as fractions of the viewport: the bounding rectangle of its
    /// eight corners seen through the camera, cut to the screen. False when a corner lies behind the camera, where
    /// the outline has no such bound.
    /// </summary>
    public bool TryGetScreenBounds(Camera camera, out Rect viewportFraction)
    {
        viewportFraction = default;
        var viewProjection = camera.ProjectionMatrix * camera.WorldToCameraMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < verticesWS.Length; i++)
        {
            var corner = verticesWS[i];
            var clip = viewProjection * new Vector4(corner.x, corner.y, corner.z, 1f);
            if (clip.w <= 1e-5f)
            {
                return false;
            }

            minX = MathF.Min(minX, clip.x / clip.w);
            maxX = MathF.Max(maxX, clip.x / clip.w);
            minY = MathF.Min(minY, clip.y / clip.w);
            maxY = MathF.Max(maxY, clip.y / clip.w);
        }

        minX = Math.Clamp(minX, -1f, 1f);
        maxX = Math.Clamp(maxX, minX, 1f);
        minY = Math.Clamp(minY, -1f, 1f);
        maxY = Math.Clamp(maxY, minY, 1f);
        viewportFraction = new Rect((minX + 1f) * 0.5f, (minY + 1f) * 0.5f, (maxX - minX) * 0.5f, (maxY - minY) * 0.5f);
        return true;
    }

    // The receivers' shader throws the shadow only inside the frustum and discards the rest, so the screen
    // beyond the frustum's outline is not shaded at all: a receiver as wide as the town ground would otherwise be
    // drawn over the whole screen for a blob under one actor's feet.
    private void RenderReceivers(PipelineContext pipelineContext, CullingResults culling)
    {
        var bounds = default(Rect);
        var bounded = isDraw && TryGetScreenBounds(pipelineContext.Camera, out bounds);
        if (bounded)
        {
            var cmd = CommandBufferPool.Get("ShadowProject Receivers");
            cmd.EnableScissorRectInViewport(bounds);
            pipelineContext.Context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }

        RenderInCullingResults(pipelineContext, culling);
        if (bounded)
        {
            var cmd = CommandBufferPool.Get("ShadowProject Receivers End");
            cmd.DisableScissorRect();
            pipelineContext.Context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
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
        var projection = p.Orthographic
            ? Matrix4x4.Ortho(-(p.AspectRatio * size), p.AspectRatio * size, -size, size, p.NearClipPlane, p.FarClipPlane)
            : Matrix4x4.Perspective(p.FieldOfView, p.AspectRatio, p.NearClipPlane, p.FarClipPlane);
        var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(t.Position, t.Rotation, Vector3.One).Inverse;
        BeginCasters(pipelineContext, view, projection);
        var color = new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.Color, new Color(0f, 0f, 0f, 0f));
        color.AutoOptimizeAction();
        target.PushColorRt(pipelineContext, shadowTarget, color, RenderBufferAction.DepthNoLoadNoStore);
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
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private static RtDimensionSize ShadowTextureSize(PipelineContext pipelineContext) =>
        pipelineContext.featuresSetting is ZorviFeaturesSettings settings ? settings.shadowProjector.rtSize : RtDimensionSize.Percent50;

    private void DrawCasters(PipelineContext pipelineContext, CullingResults culling, RenderQueueRange range, SortingCriteria criteria)
    {
        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIdList, criteria);
        drawing.PerObjectData = PerObjectFlags.None;
        drawing.OverrideMaterial = overrideMaterial;
        drawing.OverrideMaterialPassIndex = 0;
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, range, castShadowLayerMask, RenderingLayerMask.ShadowProjector);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
    }
}
