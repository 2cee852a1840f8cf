using System.Collections;
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP.Modules;

namespace Tovik.Rendering.SRP;

/// <summary>
/// The render engine's switch. It starts the pipeline's registries and modules once the start scene has loaded,
/// stops them at shutdown and starts them again at restart; while it is stopped every frame only clears to black.
/// Its component lives on the kept object "SRPEngine".
/// </summary>
public sealed class SRPEngine : Behaviour
{
    public const string ObjectName = "SRPEngine";

    private static readonly HashSet<EngineObject> AssetsNeedUnloadWhenGameRestart = [];
    private static readonly HashSet<EngineObject> AssetsNeedUnloadWhenSceneChange = [];
    private static readonly CommandBuffer ClearBuffer = new("ClearColor");
    private static SRPEngine? impl;
    private static TovikRenderPipelineAsset? defaultRenderPipleineAsset;

    static SRPEngine() => Engine.AddResetHandler(static () =>
    {
        impl = null;
        isEngineRunning = false;
        defaultRenderPipleineAsset = null;
        AssetsNeedUnloadWhenGameRestart.Clear();
        AssetsNeedUnloadWhenSceneChange.Clear();
    });

    public static bool isEngineRunning { get; private set; }

    /// <summary>The component on the "SRPEngine" object, once it exists.</summary>
    public static SRPEngine? Instance => impl;

    /// <summary>The asset the graphics settings named when the component was made; restored when the engine stops.</summary>
    public static TovikRenderPipelineAsset? DefaultRenderPipelineAsset => defaultRenderPipleineAsset;

    /// <summary>Starts the render engine after the start scene's objects exist.</summary>
    [EngineStartup(StartupTiming.AfterFirstScene)]
    public static void OnRuntimeInitializeOnLoadMethod()
    {
        StartUpEngine();
        CheckRuntimeInstance();
    }

    /// <summary>Starts the registries and modules in their order; nothing while running.</summary>
    public static void StartUpEngine()
    {
        if (isEngineRunning)
        {
            return;
        }

        isEngineRunning = true;
        Executers.Instance.Initialize();
        Features.Instance.Initialize();
        Effects.Instance.Initialize();
        BoundsCullings.Instance.Initialize();
        SceneObjBoundsCullings.Instance.Initialize();
        SRPActors.Instance.Initialize();
    }

    /// <summary>Stops the render engine: the pipeline object goes, the screen clears, the modules stop; nothing while stopped.</summary>
    public static void DisposeEngine()
    {
        if (!isEngineRunning)
        {
            return;
        }

        isEngineRunning = false;
        EnsureDisposePipeline();
        ClearColor();
        SceneObjBoundsCullings.Instance.Dispose();
        BoundsCullings.Instance.Dispose();
        Effects.Instance.Dispose();
        SRPActors.Instance.Dispose();
        Features.Instance.Dispose();
        Executers.Instance.Dispose();
        if (defaultRenderPipleineAsset != null)
        {
            QualitySettings.RenderPipeline = defaultRenderPipleineAsset;
            GraphicsSettings.RenderPipelineAsset = defaultRenderPipleineAsset;
        }
    }

    /// <summary>Clears the camera target's colour and depth to opaque black at once.</summary>
    public static void ClearColor()
    {
        ClearBuffer.Clear();
        ClearBuffer.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
        ClearBuffer.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 1f));
        Graphics.ExecuteCommandBuffer(ClearBuffer);
    }

    /// <summary>The graphics settings' current pipeline asset when it is the client's, else null.</summary>
    public static TovikRenderPipelineAsset? GetPipelineAsset() => GraphicsSettings.CurrentRenderPipeline as TovikRenderPipelineAsset;

    public static void AddAsset(EngineObject obj, bool unloadWhenSceneChange)
    {
        (unloadWhenSceneChange ? AssetsNeedUnloadWhenSceneChange : AssetsNeedUnloadWhenGameRestart).Add(obj);
    }

    public static void RemoveAsset(EngineObject obj)
    {
        AssetsNeedUnloadWhenSceneChange.Remove(obj);
        AssetsNeedUnloadWhenGameRestart.Remove(obj);
    }

    public static void UnloadAllAssets()
    {
        Unload(AssetsNeedUnloadWhenSceneChange);
        Unload(AssetsNeedUnloadWhenGameRestart);
    }

    public static void OnPrepareChangeScene() => Unload(AssetsNeedUnloadWhenSceneChange);

    public static Coroutine? ExecuteStartCoroutine(IEnumerator routine) => impl != null ? impl.StartCoroutine(routine) : null;

    public static void ExecuteStopCoroutine(Coroutine? routine)
    {
        if (impl != null)
        {
            impl.StopCoroutine(routine);
        }
    }

    public static void ExecuteStopAllCoroutines()
    {
        if (impl != null)
        {
            impl.StopAllCoroutines();
        }
    }

    protected override void Awake()
    {
        if (defaultRenderPipleineAsset == null)
        {
            defaultRenderPipleineAsset = GraphicsSettings.RenderPipelineAsset as TovikRenderPipelineAsset;
        }
    }

    private static void CheckRuntimeInstance()
    {
        if (!Application.IsPlaying || impl != null)
        {
            return;
        }

        var holder = GameObject.Find(ObjectName);
        if (holder == null)
        {
            holder = new GameObject(ObjectName);
        }

        DontDestroyOnLoad(holder);
        impl = holder.GetOrAddComponent<SRPEngine>();
    }

    // Dropping the asset makes the engine dispose the pipeline object at once.
    private static void EnsureDisposePipeline()
    {
        if (Application.IsPlaying && RenderPipelineManager.CurrentPipeline is TovikRenderPipeline { IsDisposed: false })
        {
            QualitySettings.RenderPipeline = null;
            GraphicsSettings.RenderPipelineAsset = null;
            RenderPipelineManager.DisposePipeline();
        }
    }

    private static void Unload(HashSet<EngineObject> assets)
    {
        foreach (var asset in assets)
        {
            if (asset != null)
            {
                Resources.UnloadAsset(asset);
            }
        }

        assets.Clear();
    }
}
