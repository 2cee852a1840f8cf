using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Draws an engine projector through the pipeline: culls with the projector's frustum and draws the receivers
/// inside it with the projector's material, which finds its texture coordinates through "_ProjectionMatrix".
/// </summary>
public class Projection : IFeature
{
    protected static readonly ShaderTagId[] shaderTagIdList = [ShaderTagIds.Forward, ShaderTagIds.SRPDefaultUnlit];

    private static readonly int projectionMatrixID = Shader.PropertyToID("_ProjectionMatrix");

    protected readonly Vector3[] verticesVS = new Vector3[8];
    protected readonly Vector3[] verticesWS = new Vector3[8];
    protected readonly Plane[] clipPlanes = new Plane[6];
    protected Projector? projector;
    protected Matrix4x4 projectionMatrix = Matrix4x4.Identity;
    protected Matrix4x4 localToWorldMatrix = Matrix4x4.Identity;
    protected bool isDraw = true;
    protected bool isTransparent;

    public Projector? Projector => projector;

    /// <summary>The texture matrix of the projector's own space: x and y to 0..1 over the frustum, z to 0..1 from near to far.</summary>
    public Matrix4x4 ProjectionMatrix => projectionMatrix;

    /// <summary>The frustum corners in the projector's space: near (-w,-h), (-w,+h), (+w,-h), (+w,+h), then far.</summary>
    public ReadOnlySpan<Vector3> FrustumCorners => verticesVS;

    public bool IsDraw => isDraw;

    public bool IsTransparent => isTransparent;

    /// <summary>Takes the projector and its current settings; later changes of the settings wait for the next call.</summary>
    public void SetProjector(Projector? value)
    {
        projector = value;
        if (projector != null)
        {
            UpdateFrustum();
            UpdateProjectionMatrix();
        }
    }

    public void SetIsDraw(bool value) => isDraw = value;

    public void SetIsInTransparent(bool value) => isTransparent = value;

    public virtual AttributeFlag GetAttributeFlag(PipelineContext pipelineContext) => AttributeFlag.None;

    public virtual void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
    }

    public virtual void Execute(PassEvent passEvent, PipelineContext pipelineContext)
    {
        if (projector == null || projector.Material == null)
        {
            return;
        }

        GetCullingParameters(pipelineContext, out var parameters);
        var culling = pipelineContext.Context.Cull(ref parameters);
        RenderInCullingResults(pipelineContext, culling);
    }

    public Vector3 LocalToWorld(Vector3 point) => localToWorldMatrix.MultiplyPoint(point);

    public void UpdateFrustum()
    {
        var p = projector!;
        float hn, wn, hf, wf;
        if (p.Orthographic)
        {
            hn = hf = p.OrthographicSize;
            wn = wf = hn * p.AspectRatio;
        }
        else
        {
            var t = MathF.Tan(p.FieldOfView * 0.008726646f);
            hn = t * p.NearClipPlane;
            wn = hn * p.AspectRatio;
            hf = t * p.FarClipPlane;
            wf = hf * p.AspectRatio;
        }

        SetCorners(0, wn, hn, p.NearClipPlane);
        SetCorners(4, wf, hf, p.FarClipPlane);
    }

    // The lens of a perspective projector looks down +z of its object, while the projection matrix looks down
    // -z: w comes out as -z, negative in front, and the halves of rows 0 and 1 are negated to match.
    public void UpdateProjectionMatrix()
    {
        var p = projector!;
        var size = p.OrthographicSize;
        var m = p.Orthographic
            ? Matrix4x4.Ortho(p.AspectRatio * size, -(p.AspectRatio * size), size, -size, p.NearClipPlane, p.FarClipPlane)
            : Matrix4x4.Perspective(p.FieldOfView, p.AspectRatio, p.NearClipPlane, p.FarClipPlane);
        float near = p.NearClipPlane, far = p.FarClipPlane;
        var r = m;
        r.m00 = -0.5f * m.m00;
        r.m02 = m.m02 + (0.5f * m.m32);
        r.m03 = m.m03 + (0.5f * m.m33);
        r.m11 = -0.5f * m.m11;
        r.m12 = m.m12 + (0.5f * m.m32);
        r.m13 = m.m13 + (0.5f * m.m33);
        r.m22 = 1f / (far - near);
        r.m23 = -near / (far - near);
        projectionMatrix = r;
    }

    /// <summary>The camera's culling, with the projector's six frustum planes in place of the camera's.</summary>
    public void GetCullingParameters(PipelineContext pipelineContext, out CullingParameters parameters)
    {
        var t = projector!.Transform;
        localToWorldMatrix = Matrix4x4.TRS(t.Position, t.Rotation, Vector3.One);
        for (var i = 0; i < 8; i++)
        {
            verticesWS[i] = localToWorldMatrix.MultiplyPoint(verticesVS[i]);
        }

        clipPlanes[0] = new Plane(verticesWS[0], verticesWS[1], verticesWS[4]);
        clipPlanes[1] = new Plane(verticesWS[3], verticesWS[2], verticesWS[7]);
        clipPlanes[2] = new Plane(verticesWS[2], verticesWS[0], verticesWS[6]);
        clipPlanes[3] = new Plane(verticesWS[1], verticesWS[3], verticesWS[5]);
        clipPlanes[4] = new Plane(verticesWS[0], verticesWS[2], verticesWS[1]);
        clipPlanes[5] = new Plane(verticesWS[4], verticesWS[5], verticesWS[6]);
        parameters = CullingParameters.FromCamera(pipelineContext.Camera);
        parameters.CullingOptions = CullingOptions.None;
        parameters.CullingPlaneCount = 6;
        parameters.IsOrthographic = projector.Orthographic;
        for (var i = 0; i < 6; i++)
        {
            parameters.SetCullingPlane(i, clipPlanes[i]);
        }
    }

    /// <summary>Sets the projector's texture matrix and, when drawing, draws the receivers with its material.</summary>
    public void RenderInCullingResults(PipelineContext pipelineContext, CullingResults culling)
    {
        var p = projector!;
        var material = p.Material;

        // Without a receiver material there is nothing to throw: the receivers are skipped, the frame goes on.
        if (material == null)
        {
            return;
        }

        var t = p.Transform;
        var worldToTexture = projectionMatrix * Matrix4x4.TRS(t.Position, t.Rotation, Vector3.One).Inverse;

        // A projection that draws no receivers (a UI projector's) leaves them to the camera's own drawing, with
        // their own materials: instances a model host made, copied once from the receiver material. They read the
        // matrix from the global value. Kept on the shared material too, it would go stale into every instance
        // made later and hide the global one there.
        if (!isDraw)
        {
            Shader.SetGlobalMatrix(projectionMatrixID, worldToTexture);
            return;
        }

        material.SetMatrix(projectionMatrixID, worldToTexture);

        var criteria = isTransparent ? SortingCriteria.CommonTransparent : SortingCriteria.CommonOpaque;
        var drawing = RenderPipelineUtil.CreateDrawingSettings(pipelineContext, shaderTagIdList, criteria);
        drawing.PerObjectData = PerObjectFlags.None;
        drawing.OverrideMaterial = material;
        drawing.OverrideMaterialPassIndex = 0;
        var range = isTransparent ? RenderQueueRange.Transparent : RenderQueueRange.Opaque;
        var filtering = RenderPipelineUtil.CreateFilteringSettings(pipelineContext, range, ~p.IgnoreLayers, RenderingLayerMask.Default);
        pipelineContext.Context.DrawRenderers(culling, ref drawing, ref filtering);
    }

    private void SetCorners(int first, float w, float h, float z)
    {
        verticesVS[first] = new Vector3(-w, -h, z);
        verticesVS[first + 1] = new Vector3(-w, h, z);
        verticesVS[first + 2] = new Vector3(w, -h, z);
        verticesVS[first + 3] = new Vector3(w, h, z);
    }
}
