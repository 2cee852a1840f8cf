namespace Orrin;

/// <summary>
/// Drives drawing each frame, in <see cref="FramePhase.Cameras"/>: makes or replaces the pipeline object when
/// the current asset changes, and calls it with the enabled cameras in depth order: once per camera that has a
/// target texture, then once for the screen's cameras. A zero-sized screen draws no screen camera. At the end
/// of the frame it recycles culling results, gives back leftover named temporaries and trims the pool.
/// </summary>
public static class RenderPipelineManager
{
    private static readonly List<Camera> Ordered = [];
    private static readonly List<Camera> Batch = [];
    private static readonly CameraOrder Order = new();
    private static RenderPipeline? pipeline;
    private static RenderPipelineAsset? pipelineAsset;
    private static RenderContext? context;


    /// <summary>Raised when a camera starts drawing (the pipeline's begin-camera notification).</summary>
    public static event Action<RenderContext, Camera>? BeginCameraRendering;

    /// <summary>Raised when a camera is done drawing.</summary>
    public static event Action<RenderContext, Camera>? EndCameraRendering;

    /// <summary>The pipeline object in use, or null when no asset is set.</summary>
    public static RenderPipeline? CurrentPipeline => pipeline;

    /// <summary>Frames drawn so far.</summary>
    public static int FrameIndex { get; private set; }

    /// <summary>Adds drawing to the frame. Runs once when the engine starts.</summary>
    [EngineStartup(StartupTiming.BeforeFirstScene, Order = -1000)]
    public static void Install()
    {
        FrameHooks.Add(FramePhase.Cameras, 0, RenderFrame);
        FrameHooks.Add(FramePhase.Present, -1000, EndFrame);
    }

    /// <summary>Draws the cameras of this frame through the current pipeline.</summary>
    public static void RenderFrame()
    {
        var device = GraphicsDevice.Current;
        FrameIndex++;
        if (!EnsurePipeline() || device == null)
        {
            return;
        }

        device.BackBufferWidth = device.IsMinimized ? 0 : Screen.Width;
        device.BackBufferHeight = device.IsMinimized ? 0 : Screen.Height;
        context ??= new RenderContext();
        Ordered.Clear();
        foreach (var camera in Camera.EnabledCameras)
        {
            Ordered.Add(camera);
        }

        Ordered.Sort(Order);
        foreach (var camera in Ordered)
        {
            if (camera.TargetTexture)
            {
                Batch.Clear();
                Batch.Add(camera);
                Render(Batch);
            }
        }

        Batch.Clear();
        if (device.BackBufferWidth > 0 && device.BackBufferHeight > 0)
        {
            foreach (var camera in Ordered)
            {
                if (!camera.TargetTexture)
                {
                    Batch.Add(camera);
                }
            }
        }

        Render(Batch);
        Batch.Clear();
    }

    /// <summary>Ends the frame's drawing: results recycled, leftover named temporaries released, the pool trimmed.</summary>
    public static void EndFrame()
    {
        RenderScope.ReleaseAllNamed();
        Culling.Recycle();
        TemporaryRenderTextures.EndFrame();
        RenderScope.InCamera = false;
    }

    internal static void RaiseBeginCamera(RenderContext renderContext, Camera camera) => EngineEvent.Raise(BeginCameraRendering, renderContext, camera);

    internal static void RaiseEndCamera(RenderContext renderContext, Camera camera) => EngineEvent.Raise(EndCameraRendering, renderContext, camera);

    /// <summary>Disposes the pipeline object; the next frame makes one from the asset then current.</summary>
    public static void DisposePipeline()
    {
        pipeline?.Dispose();
        pipeline = null;
        pipelineAsset = null;
    }

    private static void Render(List<Camera> cameras)
    {
        try
        {
            pipeline!.Render(context!, cameras);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        finally
        {
            RenderScope.ReleaseAllNamed();
            RenderScope.InCamera = false;
            Camera.Current = null;
        }
    }

    private static bool EnsurePipeline()
    {
        var asset = GraphicsSettings.CurrentRenderPipeline;
        if (!ReferenceEquals(asset, pipelineAsset) || (pipeline != null && pipeline.IsDisposed))
        {
            DisposePipeline();
            if (asset != null)
            {
                try
                {
                    pipeline = asset.CreatePipeline();
                    pipelineAsset = asset;
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                }
            }
        }

        return pipeline != null;
    }

    /// <summary>Drops the pipeline and every piece of drawing state. Engine reset only.</summary>
    internal static void Reset()
    {
        DisposePipeline();
        context = null;
        FrameIndex = 0;
        BeginCameraRendering = null;
        EndCameraRendering = null;
        Ordered.Clear();
        Batch.Clear();
        RenderScope.Reset();
        TemporaryRenderTextures.Reset();
        Culling.Recycle();
        Shader.ResetGlobals();
        CommandExecutor.Reset();
        DefaultTextures.Reset();
        Texture2D.ResetBuiltins();
        GraphicsCapabilities.Reset();
    }

    // Depth order; equal depths keep the order in which the cameras were enabled.
    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            var byDepth = a!.Depth.CompareTo(b!.Depth);
            return byDepth != 0 ? byDepth : Camera.EnabledCameras.IndexOf(a).CompareTo(Camera.EnabledCameras.IndexOf(b));
        }
    }
}
