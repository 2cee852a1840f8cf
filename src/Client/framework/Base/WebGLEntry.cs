using Orrin;
using Pellucor;
using Tovik.Rendering.SRP;

namespace WebGL;

/// <summary>
/// The one persistent entry component of the start scene. It keeps the static shortcuts through which all code
/// outside the framework components reaches the framework, and runs the two-frame shutdown and restart of the
/// whole client: the first per-frame update after a request stops the game, the second tears the framework down.
/// </summary>
internal sealed class WebGLEntry : Behaviour
{
    public const string ComponentsRootName = "WebGLComponents";

    private ShutdownType shutdownType;
    private Transform? componentsRoot;
    private int shutdownCounter = -1;

    // Set by the host's quit: the application ends once both stages have run. A Quit shutdown asked for by
    // anything else leaves the client in the empty scene.
    private bool quitApplication;

    static WebGLEntry()
    {
        Engine.AddResetHandler(ClearShortcuts);
    }

    public static WebGLEntry? Instance { get; private set; }

    public static BaseComponent? Base { get; private set; }

    public static DebuggerComponent? Debugger { get; private set; }

    public static EventComponent? Event { get; private set; }

    public static LuaComponent? Lua { get; private set; }

    public static GameRoot? LuaGame { get; private set; }

    public static AudioComponent? Audio { get; private set; }

    public static ResourceComponent? Resource { get; private set; }

    public static ProcedureComponent? Procedure { get; private set; }

    public static WebRequestComponent? WebRequest { get; private set; }

    public static GameObjectAttachManager? GameObjectAttachManager { get; private set; }

    /// <summary>
    /// Asks for the application to end: a Quit shutdown when the client runs, after whose two stages the
    /// application quits; a restart already under way quits instead of loading the start scene again; with no
    /// running client the application quits at once. The host calls it when the window closes or the process is
    /// told to stop, which must end the client whatever it is doing.
    /// </summary>
    public static void RequestQuit()
    {
        if (Instance == null)
        {
            Application.Quit();
            return;
        }

        Instance.quitApplication = true;
        if (Instance.shutdownType == ShutdownType.None)
        {
            Instance.Shutdown(ShutdownType.Quit);
        }
        else
        {
            Instance.shutdownType = ShutdownType.Quit;
        }
    }

    /// <summary>
    /// The only entry to shutdown and restart. Ignored for None and while a shutdown is pending. Goes to the empty
    /// scene and destroys every child of the entry object but the components.
    /// </summary>
    public void Shutdown(ShutdownType shutdownType)
    {
        if (shutdownType == ShutdownType.None || this.shutdownType != ShutdownType.None)
        {
            return;
        }

        Utility.Log.Info("WebGLEntry Shutdown, {0}", shutdownType);
        this.shutdownType = shutdownType;
        shutdownCounter = 0;
        GameComponents.GoToEmptyScene();
        var transform = Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            if (child != componentsRoot)
            {
                Destroy(child.GameObject);
            }
        }
    }

    protected override void Awake()
    {
        Utility.Log.Info("WebGLEntry awake.");
        DontDestroyOnLoad(GameObject);
        componentsRoot = FindDirectChild(Transform, ComponentsRootName);
    }

    protected override void Start()
    {
        Instance = this;
        Base = GameComponents.GetComponent<BaseComponent>();
        Debugger = GameComponents.GetComponent<DebuggerComponent>();
        Event = GameComponents.GetComponent<EventComponent>();
        Lua = GameComponents.GetComponent<LuaComponent>();
        Audio = GameComponents.GetComponent<AudioComponent>();
        Resource = GameComponents.GetComponent<ResourceComponent>();
        Procedure = GameComponents.GetComponent<ProcedureComponent>();
        WebRequest = GameComponents.GetComponent<WebRequestComponent>();
        LuaGame = GameComponents.GetComponent<GameRoot>();
        GameObjectAttachManager = GameComponents.GetComponent<GameObjectAttachManager>();
    }

    protected override void Update()
    {
        if (shutdownType == ShutdownType.None)
        {
            return;
        }

        switch (shutdownCounter++)
        {
            case 0:
                StopGame();
                break;
            case 1:
                TearDown();
                break;
        }
    }

    protected override void OnDestroy() => Utility.Log.Info("WebGLEntry OnDestroy.");

    private static Transform? FindDirectChild(Transform transform, string name)
    {
        foreach (var child in transform)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private static void ClearShortcuts()
    {
        Instance = null;
        Base = null;
        Debugger = null;
        Event = null;
        Lua = null;
        LuaGame = null;
        Audio = null;
        Resource = null;
        Procedure = null;
        WebRequest = null;
        GameObjectAttachManager = null;
    }

    private static void Run(Action? hook)
    {
        if (hook is not null)
        {
            hook();
        }
    }

    private static void ShutdownComponent(GameComponentBase? component, ShutdownType shutdownType)
    {
        if (component != null)
        {
            component.Shutdown(shutdownType);
        }
    }

    // First stage: the game and what it holds stop while the framework still stands.
    private void StopGame()
    {
        ShutdownComponent(Audio, shutdownType);
        ShutdownComponent(GameObjectAttachManager, shutdownType);
        ShutdownComponent(LuaGame, shutdownType);
        ShutdownComponent(Resource, shutdownType);
        Tweens.Clear();
        QualityConfig.ClearInstance();
        SRPManager.Instance.OnGameStop();
        SRPEngine.DisposeEngine();
    }

    // Second stage: modules, components, the entry itself and the pools go; then the client restarts or quits.
    private void TearDown()
    {
        Run(ShutdownHooks.ReleaseDefaultFonts);
        GameModules.Shutdown();
        GameComponents.Shutdown(shutdownType);
        ClearShortcuts();
        componentsRoot = null;
        Destroy(GameObject);
        ReferencePool.ClearAll();
        Utility.StringPool.ClearAll();
        ReleaseMemory();
        if (shutdownType == ShutdownType.Restart)
        {
            SRPEngine.StartUpEngine();
            GameComponents.Restart();
        }
        else if (quitApplication)
        {
            Application.Quit();
        }
    }

    // Twice: the bundles' objects become garbage only once the first pass has let the framework go.
    private static void ReleaseMemory()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
        AssetBundle.UnloadAllAssetBundles(true);
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
