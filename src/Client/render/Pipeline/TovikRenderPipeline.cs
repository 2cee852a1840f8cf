using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The client's pipeline object. While the render engine runs it draws each frame's cameras through its
/// <see cref="ForwardRender"/>, made on the first such frame; while the engine is stopped a frame only clears to black.
/// </summary>
public sealed class TovikRenderPipeline(TovikRenderPipelineAsset asset) : RenderPipeline
{
    private ForwardRender? forwardRender;

    public TovikRenderPipelineAsset Asset { get; } = asset;

    /// <summary>The frame loop, once the first frame of a running engine made it.</summary>
    public ForwardRender? ForwardRender => forwardRender;

    /// <summary>Whether the pipeline may draw: only while the engine runs; the first time it makes the frame loop.</summary>
    public bool TryInitialize()
    {
        if (!SRPEngine.isEngineRunning)
        {
            return false;
        }

        if (forwardRender == null)
        {
            forwardRender = new ForwardRender(Asset);
            GraphicsSettings.UseScriptableRenderPipelineBatching = true;
            GraphicsSettings.LightsUseLinearIntensity = QualitySettings.ActiveColorSpace == ColorSpace.Linear;
            UseUIShader();
        }

        return true;
    }

    protected override void Render(RenderContext context, IReadOnlyList<Camera> cameras)
    {
        if (!TryInitialize())
        {
            ClearToBlack(context, cameras);
            return;
        }

        var frame = forwardRender!;
        Profilings.Begin("MonitorRenderBegin", ProfilingLevel.Level1);
        frame.MonitorRenderBegin(context, cameras);
        Profilings.End("MonitorRenderBegin", ProfilingLevel.Level1);
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < cameras.Count; i++)
        {
            RenderCamera(context, frame, cameras[i]);
        }

        Profilings.Begin("MonitorRenderEnd", ProfilingLevel.Level1);
        frame.MonitorRenderEnd();
        Profilings.End("MonitorRenderEnd", ProfilingLevel.Level1);
        if (cameras.Count == 0)
        {
            ClearScreen();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (forwardRender == null)
        {
            return;
        }

        forwardRender.Dispose();
        forwardRender = null;
    }

    private static void RenderCamera(RenderContext context, ForwardRender frame, Camera camera)
    {
        BeginCameraRendering(context, camera);
        Profilings.Begin("CameraRenderBegin", ProfilingLevel.Level1);
        frame.CameraRenderBegin(camera);
        Profilings.End("CameraRenderBegin", ProfilingLevel.Level1);
        Profilings.Begin("CameraRender", ProfilingLevel.Level1);
        frame.CameraRender(camera);
        Profilings.End("CameraRender", ProfilingLevel.Level1);
        context.Submit();
        Profilings.Begin("CameraRenderEnd", ProfilingLevel.Level1);
        frame.CameraRenderEnd(camera);
        Profilings.End("CameraRenderEnd", ProfilingLevel.Level1);
        EndCameraRendering(context, camera);
    }

    // UI graphics that name no material draw with the shader the game knows by this name.
    private static void UseUIShader()
    {
        var shader = Shader.Find(UIDefaults.DefaultShaderName);
        if (shader != null)
        {
            UIDefaults.Material.Shader = shader;
        }
    }

    // A stopped engine touches no executer: the screen, and each camera's target texture, only turn black.
    private static void ClearToBlack(RenderContext context, IReadOnlyList<Camera> cameras)
    {
        var toTexture = false;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture)
            {
                toTexture = true;
                context.SetupCameraProperties(camera);
                SRPEngine.ClearColor();
            }
        }

        if (!toTexture)
        {
            ClearScreen();
        }
    }

    // The screen's batch: no camera may cover the whole window, so the back buffer starts black.
    private static void ClearScreen()
    {
        var device = GraphicsDevice.Current;
        if (device == null || device.BackBufferWidth <= 0 || device.BackBufferHeight <= 0)
        {
            return;
        }

        Graphics.SetRenderTarget(null);
        Graphics.Clear(true, true, new Color(0f, 0f, 0f, 1f));
    }
}
