namespace Orrin;

/// <summary>
/// What a render pipeline draws through in its <see cref="RenderPipeline.Render"/> call: culling, renderer
/// lists, shadow casters, the sky, and command buffers. Work runs on the GPU in the order it is asked for;
/// <see cref="Submit"/> marks the end of a camera's work.
/// </summary>
public sealed class RenderContext
{
    private readonly RendererListBuilder list = new();
    private Mesh? skyCube;

    internal RenderContext()
    {
    }

    /// <summary>Renderer lists drawn since the context was made (for tests and statistics).</summary>
    public long ListsDrawn { get; private set; }

    /// <summary>Culls with <paramref name="parameters"/>. Results stay valid until the frame's cameras are done.</summary>
    public CullingResults Cull(ref CullingParameters parameters) => Culling.Cull(parameters);

    /// <summary>
    /// Makes <paramref name="camera"/> the one being drawn: its view and projection, its target as "camera target",
    /// its viewport, and the environment's globals.
    /// </summary>
    public void SetupCameraProperties(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        RenderScope.CameraTexture = camera.TargetTexture;
        RenderScope.CameraPixelRect = camera.PixelRectInt;
        RenderScope.InCamera = true;
        RenderScope.SetViewProjection(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        Shader.SetGlobalVector(ProjectionParamsId, new Vector4(1f, camera.NearClipPlane, camera.FarClipPlane, 1f / camera.FarClipPlane));
        RenderSettings.Publish();
        var device = GraphicsDevice.Current;
        if (device != null)
        {
            RenderScope.BindTargets(device, RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget);
        }
    }

    /// <summary>Draws the culled renderers that pass <paramref name="filtering"/>, as <paramref name="drawing"/> says.</summary>
    public void DrawRenderers(CullingResults cullingResults, ref DrawingSettings drawing, ref FilteringSettings filtering)
    {
        ArgumentNullException.ThrowIfNull(cullingResults);
        if (drawing.ShaderPassCount == 0)
        {
            return;
        }

        list.Build(cullingResults, drawing, filtering);
        var device = GraphicsDevice.Current;
        if (device != null)
        {
            list.Submit(device, cullingResults, drawing);
        }

        ListsDrawn++;
    }

    /// <summary>
    /// Draws the casters of one light into the bound shadow target, with each caster's "ShadowCaster" pass,
    /// culled to the split and, when asked, to the light's rendering layers.
    /// </summary>
    public void DrawShadows(ref ShadowDrawingSettings settings)
    {
        var device = GraphicsDevice.Current;
        var results = settings.CullingResults;
        if (device == null || results == null || (uint)settings.LightIndex >= (uint)results.VisibleLights.Count)
        {
            return;
        }

        ShadowDrawing.Draw(device, results, settings);
    }

    /// <summary>
    /// Draws <see cref="RenderSettings.Skybox"/>'s first pass on a cube around the camera, reaching half the far
    /// plane, whose faces look inwards (so the usual back-face culling keeps them). A sky shader puts its depth at
    /// the far plane (<c>gl_Position = clip.xyww</c>) so that it stays behind everything drawn before it.
    /// </summary>
    public void DrawSkybox(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var material = RenderSettings.Skybox;
        var device = GraphicsDevice.Current;
        if (material == null || device == null || material.PassCount == 0)
        {
            return;
        }

        skyCube ??= InwardCube();
        var position = camera.Transform.Position;
        var scale = camera.FarClipPlane * 0.5f;
        var matrix = Matrix4x4.TRS(position, Quaternion.Identity, new Vector3(scale, scale, scale));
        DrawExecutor.Draw(device, skyCube, 0, material, 0, matrix, null, PerObjectData.None);
    }

    private static Mesh InwardCube()
    {
        var cube = Primitives.Cube("Sky Cube");
        var triangles = cube.GetTriangles(0);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        cube.SetTriangles(triangles, 0);
        cube.HideFlags = HideFlags.HideAndDontSave;
        return cube;
    }

    /// <summary>Runs the commands of <paramref name="buffer"/> now.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        CommandExecutor.Execute(buffer);
    }

    /// <summary>Ends the work asked for so far; GL runs it in order, so nothing waits here.</summary>
    public void Submit()
    {
    }

    /// <summary>
    /// Tells listeners a camera starts drawing; the pipeline calls it before each camera. The camera's own
    /// behaviours hear it first, as their before-cull callback.
    /// </summary>
    public void BeginCameraRendering(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Camera.Current = camera;
        camera.GameObject.NotifyPreCull();
        RenderPipelineManager.RaiseBeginCamera(this, camera);
    }

    /// <summary>Tells listeners a camera is done: its named temporaries go back to the pool.</summary>
    public void EndCameraRendering(Camera camera)
    {
        RenderScope.ReleaseAllNamed();
        RenderPipelineManager.RaiseEndCamera(this, camera);
        Camera.Current = null;
        RenderScope.InCamera = false;
    }

    private static readonly int ProjectionParamsId = Shader.PropertyToID("orrin_ProjectionParams");

    internal RendererListBuilder LastList => list;
}
