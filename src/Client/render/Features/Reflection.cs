/*
 * Renders the scene a second time as seen in a mirror, then puts the camera's state back.
 * ReflectionCom supplies the plane through SetPlane and registers the object. Execute builds the
 * matrices, culls with them, redirects drawing to the texture and calls the inherited Render, with
 * DrawOpaque and DrawTransparent overridden to narrow what is drawn. The culling results, the
 * culling matrix, the view and projection and the inverted face culling are changed before Render
 * and restored after it.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// A planar mirror: before the camera draws, the renderers marked for reflection are drawn mirrored about a
/// plane into "_ReflectTexture", clipped at the plane, for water and floor materials to sample.
/// </summary>
public sealed class Reflection : RenderObjects
{
    /// <summary>
    /// Must name the same texture as rtHandle: BeginMirror allocates through the handle's id, while
    /// Execute binds the target through this identifier.
    /// </summary>
    private static readonly RenderTargetIdentifier reflectTarget = new(Shader.PropertyToID("_ReflectTexture"));

    public RenderTargetHandle rtHandle;
    public float clipPlaneOffset = 0.07f;
    public Transform? transform;
    public RtDimensionSize rtDimensionSize = RtDimensionSize.Full;
    public RenderTargetIdentifier overrideDestRt = RenderTargetIdentifier.None;
    public bool isPerformance;

    public Reflection() => rtHandle.Init("_ReflectTexture");

    /// <summary>The mirror plane: through the transform's position, its up vector the normal.</summary>
    public void SetPlane(Transform? planeTransform, float offset)
    {
        // The transform is kept by reference and read at each draw, so a moving plane is followed;
        // the offset is a copy. A null transform makes Execute draw nothing.
        transform = planeTransform;
        clipPlaneOffset = offset;
    }

    public override AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;

    /// <summary>The reflection about the plane: I - 2nn^T, translated by 2(n.p)n.</summary>
    public Matrix4x4 CaculateReflectMatrix()
    {
        // The formula needs a unit normal. With n = (0, 1, 0) and the plane at height 2, d is 2,
        // m11 is -1 and m13 is 4, so a point at height 5 goes to -5 + 4 = -1, as far below the
        // plane as it was above.
        var n = transform!.Up;
        var d = Vector3.Dot(n, transform.Position);
        var r = Matrix4x4.Identity;
        r.m00 = 1f - (2f * n.x * n.x);
        r.m01 = -2f * n.x * n.y;
        r.m02 = -2f * n.x * n.z;
        r.m03 = 2f * d * n.x;
        r.m10 = -2f * n.y * n.x;
        r.m11 = 1f - (2f * n.y * n.y);
        r.m12 = -2f * n.y * n.z;
        r.m13 = 2f * d * n.y;
        r.m20 = -2f * n.z * n.x;
        r.m21 = -2f * n.z * n.y;
        r.m22 = 1f - (2f * n.z * n.z);
        r.m23 = 2f * d * n.z;
        return r;
    }

    /// <summary>The mirrored view and its projection, whose near plane is the mirror plane lifted by the offset.</summary>
    public void GetMatrixs(Camera camera, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var n = transform!.Up;
        view = camera.WorldToCameraMatrix * CaculateReflectMatrix();
        // With an upward normal, the plane at height 2 and an offset of 0.07, w is -2.07 and
        // clipping starts at height 2.07. A plane transforms by the inverse transpose of the
        // matrix that moves points, hence the next step into the mirrored view's space.
        var plane = new Vector4(n.x, n.y, n.z, -Vector3.Dot(n, transform.Position) - clipPlaneOffset);
        var cameraPlane = view.Inverse.Transpose * plane;
        projection = camera.CalculateObliqueMatrix(cameraPlane);
    }

    public override void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        var target = RenderTarget.Instance;
        if (transform == null || target == null)
        {
            return;
        }

        var camera = pipelineContext.Camera;
        GetMatrixs(camera, out var view, out var projection);
        var kept = pipelineContext.cullingResults;
        CullMirrored(pipelineContext, camera, view, projection, kept);
        // The texture has to be allocated before the push below binds it, so this call comes
        // first.
        BeginMirror(pipelineContext, view, projection);
        var color = new RenderBufferAction(RenderBufferType.Color, RenderBufferActionType.NoLoad_Store, ClearFlag.All, new Color(0f, 0f, 0f, 0f));
        color.AutoOptimizeAction();
        target.PushColorRt(pipelineContext, reflectTarget, color, RenderBufferAction.DepthNoLoadNoStore);
        Render(pipelineContext);
        camera.ResetCullingMatrix();
        pipelineContext.cullingResults = kept;
        target.Pop(pipelineContext, false);
        EndMirror(pipelineContext, camera);
    }

    /// <summary>Only renderers with the Reflection rendering layer, of every layer.</summary>
    public override void DrawOpaque(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Opaque, -1, RenderingLayerMask.Reflection, SortingCriteria.CommonOpaque);

    public override void DrawTransparent(PipelineContext pipelineContext) =>
        Draw(pipelineContext, RenderQueueRange.Transparent, -1, RenderingLayerMask.Reflection, SortingCriteria.CommonTransparent);

    // The mirrored cull indexes lights as the camera's own packing does, so its renderers light the same.
    private static void CullMirrored(PipelineContext pipelineContext, Camera camera, Matrix4x4 view, Matrix4x4 projection, CullingResults? kept)
    {
        // Culling must use the mirrored frustum, since objects outside the camera's own view can
        // show in the mirror. The override stays on the camera until Execute resets it after
        // Render.
        camera.CullingMatrix = projection * view;
        var mirrored = RenderPipelineUtil.GetCullingResults(pipelineContext, false);
        var lights = ForwardLight.Instance;
        if (mirrored != null && kept != null && lights != null)
        {
            lights.RemapLightIndices(kept, mirrored);
        }

        pipelineContext.cullingResults = mirrored;
    }

    private void BeginMirror(PipelineContext pipelineContext, Matrix4x4 view, Matrix4x4 projection)
    {
        var cmd = CommandBufferPool.Get("Reflection");
        cmd.SetViewProjectionMatrices(view, projection);
        // A reflection reverses the winding of triangles, so without this the front faces would be
        // culled as back faces.
        cmd.SetInvertCulling(true);
        var descriptor = RenderTextures.GetColorRtDescriptor(pipelineContext, rtDimensionSize, false);
        descriptor.DepthBufferBits = 16;
        cmd.GetTemporaryRT(rtHandle.id, descriptor, FilterMode.Bilinear);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    private static void EndMirror(PipelineContext pipelineContext, Camera camera)
    {
        var cmd = CommandBufferPool.Get("Reflection End");
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        cmd.SetInvertCulling(false);
        pipelineContext.Context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }
}
