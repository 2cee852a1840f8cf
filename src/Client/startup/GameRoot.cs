using Orrin;
using Orrin.Lua;
using Pellucor;

namespace WebGL;

/// <summary>
/// The scene component that owns the running Lua game (the <c>LuaGame</c> shortcut, also <see cref="Instance"/>).
/// <see cref="StartGame"/> prepares the Lua module's state when the start-up chain begins: modules, print globals
/// and host globals. <see cref="StartLuaGame"/> adds the <see cref="LuaLooper"/> and runs the entry file when the
/// chain ends. Focus, pause and low memory are forwarded to Lua; <see cref="Shutdown"/> stops the game.
/// </summary>
/// <remarks>
/// What the scripts can rely on: the standard libraries and bindings, "mime.core" (preloaded), "cjson" and
/// "cjson.safe" (loaded), "struct" and "bit"; the globals print_log, print_warning, print_error and c_print; the
/// globals GAME_ASSETBUNDLE, REMOTE_LUA_ASSET_BUNDLE and ORRIN_ANDROID set to true. What the entry file must
/// define: the tables UpdateBeat, LateUpdateBeat and FixedUpdateBeat and the functions GameUpdate and
/// GameFixedUpdate. What it may define: GameStop, GameFocus(focused), GamePause(paused), PlayAudio(bundle, asset)
/// and the debug functions called by the members of the same purpose below.
/// </remarks>
internal sealed class GameRoot : GameComponentBase
{
    private static bool applicationQuitState;

    // The Lua entry file, "main" for the main.lua of the init bundles; set in the start scene.
    [Serialized]
    private string luaGameEntry = string.Empty;

    // The folders under the persistent data folder that the developers' loose Lua files are read from.
    [Serialized]
    private List<string> localLuaFileDirList = [];
    private bool hasGameStart;
    private LuaComponent? luaComponent;
    private LuaState? luaState;
    private LuaLooper? looper;
    private LuaFunction? luaStop;
    private LuaFunction? luaFocus;
    private LuaFunction? luaPause;
    private LuaFunction? luaPlayAudio;
    private LuaFunction? luaClearCache;
    private LuaFunction? luaExecuteGm;
    private LuaFunction? luaGetMainRoleLevel;
    private LuaFunction? luaGetDebugTraceback;
    private LuaFunction? luaConsoleGm;
    private LuaFunction? luaGetAllResources;
    private LuaFunction? luaGetAllGameObject;
    private LuaFunction? luaGetResTraceBack;
    private LuaFunction? luaGetAssetBundleLeak;

    // The vertex layout the game's meshes are packed in: half-float positions alone in the first stream; half-float
    // texture coordinates, byte normals and tangents and byte colours interleaved in the second.
    private static readonly VertexAttributeDescriptor[] WarmupLayout =
    [
        new(VertexAttribute.Position, VertexAttributeFormat.Float16, 4, 0),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float16, 2, 1),
        new(VertexAttribute.TexCoord1, VertexAttributeFormat.Float16, 2, 1),
        new(VertexAttribute.Normal, VertexAttributeFormat.SNorm8, 4, 1),
        new(VertexAttribute.Tangent, VertexAttributeFormat.SNorm8, 4, 1),
        new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4, 1),
    ];

    // The shaders warmed so far, by name: each is warmed once.
    private readonly HashSet<string> warmupSet = new(StringComparer.Ordinal);

    static GameRoot() => Engine.AddResetHandler(static () =>
    {
        applicationQuitState = false;
        Instance = null;
    });

    /// <summary>Raised when the game stops, after "GameStop".</summary>
    public event Action? StopEvent;

    public static GameRoot? Instance { get; private set; }

    /// <summary>What Lua last said about quitting; stored only.</summary>
    public static bool ApplicationQuitState => applicationQuitState;

    /// <summary>The Lua entry file, read through the Lua loader.</summary>
    public string LuaGameEntry
    {
        get => luaGameEntry;
        set => luaGameEntry = value ?? string.Empty;
    }

    /// <summary>Whether the game has started: between <see cref="StartGame"/> and <see cref="Shutdown"/>.</summary>
    public bool HasGameStart => hasGameStart;

    /// <summary>Whether the entry file's game is being pumped.</summary>
    public bool IsLuaGameRunning => looper != null;

    /// <summary>Audit builds exist only on a platform this client does not run on.</summary>
    public static bool IsAuditVersion => false;

    public static bool IsLuaFileExist(string path) =>
        WebGLEntry.Lua != null && WebGLEntry.Lua.IsLuaFileExists(path);

    public static void SetApplicationQuitState(bool state) => applicationQuitState = state;

    /// <summary>The desktop window keeps the product's title.</summary>
    public static void ChangeWindowTitle(string title) => _ = title;

    /// <summary>No alias map is shipped, so every path is its own alias.</summary>
    public static string GetAliasResPath(string path) => path;

    /// <summary>Script warnings are a development aid of another platform; nothing records them here.</summary>
    public static void AddLuaWarning(string note, int level) => _ = (note, level);

    public void SetCrashReportUserID(string userId) => CrashReport.UserId = userId;

    /// <summary>A tester's shortcut: starts the download of every bundle of the catalogue.</summary>
    public static void TestApi()
    {
        if (WebGLEntry.Resource != null)
        {
            WebGLEntry.Resource.StartDownloadAllBundles();
        }
    }

    /// <summary>The packaged-files path of a bundle (its alias is the name itself).</summary>
    public static string GetAssetPath(string relativeBundleName) =>
        Path.Combine(StreamingAssets.Root, GetAliasResPath(relativeBundleName));

    /// <summary>
    /// Configures the crash-report stand-in with the channel, the application version and no user yet, starts it
    /// under the app id of <see cref="ClientOptions.CrashReportAppId"/> and makes reports of exceptions from now on.
    /// </summary>
    public static void InitCrashReport(string channelId)
    {
        CrashReport.Configure(channelId, Application.Version, string.Empty);
        CrashReport.Initialize(ClientOptions.CrashReportAppId);
        CrashReport.EnableExceptionHandler();
    }

    /// <summary>
    /// Prepares the Lua module's state for the start-up chain: the modules, the print globals and the host
    /// globals. Runs once per run; a second call does nothing.
    /// </summary>
    public void StartGame()
    {
        if (hasGameStart)
        {
            return;
        }

        hasGameStart = true;
        OverrideOrderGroupMgr.Instance.OnGameStartup();
        VellumStartup.Initialize(WebGLChannelAgent.IsMiniGameIos());
        PhysicsMgr.Instance.OnGameStartup();
        MaterialMgr.Instance.OnGameStartup();
        MiniGameNetworkStatus.Init();
        luaState = luaComponent != null ? luaComponent.LuaState : null;
        if (luaState is null)
        {
            Utility.Log.Error("[LuaGameComponent.StartGame] Lua state is invalid.");
            return;
        }

        // The bindings registered themselves when the state opened; the modules and globals come on top.
        luaState.OpenStandardModules();
        LuaLog.OpenLibs(luaState);
        ExportOrrinMarcoToLua();
        if (luaComponent!.ResourceMode == LuaResourceMode.LocalLuaFile)
        {
            AddLuaSearchPaths();
        }
    }

    /// <summary>Adds the looper and runs the entry file. Once; a second call while the looper exists does nothing.</summary>
    public void StartLuaGame()
    {
        if (looper != null || luaState is null || !luaState.IsOpen)
        {
            return;
        }

        looper = GameObject.AddComponent<LuaLooper>();
        looper.LuaState = luaState;
        try
        {
            Utility.Log.Info("Entry lua Game.");
            luaState.DoFile(luaGameEntry);
            luaStop = FetchFunction("GameStop");
            luaFocus = FetchFunction("GameFocus");
            luaPause = FetchFunction("GamePause");
            luaPlayAudio = FetchFunction("PlayAudio");
            ClickSound.OnClick = LuaPlayAudio;
        }
        catch (LuaException exception)
        {
            Utility.Log.Error(exception.Message);
        }

        // The debug functions are fetched even when the entry failed: what it defined before its error is there.
        try
        {
            FetchDebugFunctions();
        }
        catch (LuaException exception)
        {
            Utility.Log.Error(exception.Message);
        }
    }

    /// <summary>Stops the game, once started: "GameStop", <see cref="StopEvent"/>, tweens, routines, the looper.</summary>
    public override void Shutdown(ShutdownType shutdownType)
    {
        if (!hasGameStart)
        {
            return;
        }

        // An error in the script's own stop must not keep the host from stopping the rest. Once it has run, the
        // scripts hear nothing more: what completes before the state closes (a download, a load, a message, a
        // timer) finds every reference into it dead.
        CallProtected(luaStop, "GameStop");
        if (luaState is not null)
        {
            luaState.Stop();
        }

        StopEvent?.Invoke();
        GameGestureHelper.Clear();
        Tweens.KillAll(complete: false);
        OverrideOrderGroupMgr.Instance.OnGameStop();
        MaterialMgr.Instance.OnGameStop();
        CameraCullObjMgr.Instance.OnGameStop();
        FontTextureReBuild.OnGameStop();
        EffectOrderGroup.OnGameStop();
        PhysicsMgr.Instance.OnGameStop();
        AudioToLua.ClearAudioToLuaCallbackFuncs();
        ResourceToLua.ClearResourceToLuaCallbackFuncs();
        StopAllCoroutines();
        if (looper != null)
        {
            looper.Destroy();
            Destroy(looper);
        }

        looper = null;
        if (ClickSound.OnClick == (ClickSound.ClickDelegate)LuaPlayAudio)
        {
            ClickSound.OnClick = null;
        }

        DisposeLuaFunctions();
        luaState = null;
        hasGameStart = false;
    }

    /// <summary>
    /// Sends the boot-step report of <paramref name="step"/> to the report URL of the init-query reply as the value
    /// of a form POST; nothing without a report URL. Nobody waits for the answer.
    /// </summary>
    public void SetReportEvent(int step)
    {
        var resource = WebGLEntry.Resource;
        var webRequest = WebGLEntry.WebRequest;
        if (resource == null || webRequest == null || string.IsNullOrEmpty(resource.ReportUrl2))
        {
            return;
        }

        var line = BootStepReport.Format(resource.AgentId, step);
        webRequest.AddWebRequest(resource.ReportUrl2, Utility.Converter.GetBytes(line), WebRequestComponent.DefaultPriority, this);
    }

    /// <summary>
    /// Builds, ahead of use, the variants that <paramref name="collection"/> lists for the shader of
    /// <paramref name="material"/>, for the game's packed vertex layout. Each shader is warmed once, by name.
    /// </summary>
    public void WarmupShader(ShaderVariantCollection? collection, Material? material)
    {
        var shader = material == null ? null : material.Shader;
        if (collection == null || shader == null)
        {
            Utility.Log.Info("WarmShader Fail,  {0} {1}", collection == null, material == null);
            return;
        }

        if (!warmupSet.Add(shader.Name))
        {
            return;
        }

        Utility.Log.Info("WarmShader Succ {0}", shader.Name);
        collection.WarmUp(shader, WarmupLayout);
    }

    /// <summary>
    /// Asks Lua to clear the cache and restart; false when there is no Lua to ask. An error the script raises comes
    /// back to the caller as its <see cref="LuaException"/>, so that the repair goes on without Lua.
    /// </summary>
    public bool LuaClearCache()
    {
        if (!IsAlive(luaClearCache))
        {
            return false;
        }

        luaClearCache!.Call();
        return true;
    }

    /// <summary>"collect" runs a full Lua collection (0); "count" answers the Lua heap in kilobytes; anything else 0.</summary>
    public int Collectgarbage(string param)
    {
        if (!IsLuaOpen())
        {
            return 0;
        }

        switch (param)
        {
            case "collect":
                luaState!.Collect();
                return 0;
            case "count":
                return luaState!.MemoryKilobytes;
            default:
                return 0;
        }
    }

    /// <summary>Asks Lua to play a click sound; the hook every clickable reports its sound to.</summary>
    public void LuaPlayAudio(string bundleName, string assetName)
    {
        if (IsAlive(luaPlayAudio))
        {
            luaPlayAudio!.Call(bundleName, assetName);
        }
    }

    public void ExecuteGm(string command)
    {
        if (IsAlive(luaExecuteGm))
        {
            luaExecuteGm!.Call(command);
        }
    }

    public void LuaConsoleGm(string text)
    {
        if (IsAlive(luaConsoleGm))
        {
            luaConsoleGm!.Call(text);
        }
    }

    public int GetMainRoleLevel() => IsAlive(luaGetMainRoleLevel) ? luaGetMainRoleLevel!.Invoke<int>() : 0;

    /// <summary>Seconds since start and Lua's debug text, three spaces apart; empty without Lua.</summary>
    public string GetDebugTrackback() =>
        IsAlive(luaGetDebugTraceback)
            ? FormattableString.Invariant($"{Time.RealtimeSinceStartup}   {luaGetDebugTraceback!.Invoke<string>()}")
            : string.Empty;

    public int[] GetAllResources() => InvokeSequence<int>(luaGetAllResources) ?? [];

    public int[] GetAllGameObject() => InvokeSequence<int>(luaGetAllGameObject) ?? [];

    public string GetResTraceBack(int instanceId) =>
        IsAlive(luaGetResTraceBack) ? luaGetResTraceBack!.Invoke<int, string>(instanceId) ?? string.Empty : string.Empty;

    public string[]? GetAssetBundleLeak() => InvokeSequence<string>(luaGetAssetBundleLeak);

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        EncryptMgr.InitEncryptKey();
    }

    protected override void Start()
    {
        luaComponent = GameComponents.GetComponent<LuaComponent>();
        if (luaComponent == null)
        {
            Utility.Log.Error("[LuaGameComponent.Start] Lua component is invalid.");
        }

        if (string.IsNullOrEmpty(luaGameEntry))
        {
            Utility.Log.Error("[LuaGameComponent.Start] Lua game entry point is empty or null.");
        }
    }

    protected override void Update()
    {
        if (!hasGameStart)
        {
            return;
        }

        MaterialMgr.Instance.Update();

        // The deferred re-layout of texts whose font texture was rebuilt.
        if (FontTextureReBuild.HasInstance)
        {
            FontTextureReBuild.Instance.Update();
        }
    }

    protected override void FixedUpdate()
    {
        if (hasGameStart)
        {
            PhysicsMgr.Instance.FixedUpdate();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (IsAlive(luaFocus))
        {
            luaFocus!.Call(hasFocus);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (IsAlive(luaPause))
        {
            luaPause!.Call(paused);
        }
    }

    protected override void OnLowMemory()
    {
        Utility.Log.Info("Low memory reported...");
        if (!hasGameStart || !IsLuaOpen())
        {
            return;
        }

        // A full Lua collection first, so that the objects only Lua held become garbage for the runtime's.
        luaState!.Collect();
        luaState.ReleasePendingReferences();
        GC.Collect();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private bool IsLuaOpen() => luaState is not null && luaState.IsOpen;

    private bool IsAlive(LuaFunction? function) => function is not null && function.IsAlive && IsLuaOpen();

    // A Lua error here is logged and the caller goes on. False when the function was missing or raised an error.
    private bool CallProtected(LuaFunction? function, string name)
    {
        if (!IsAlive(function))
        {
            return false;
        }

        try
        {
            function!.Call();
            return true;
        }
        catch (LuaException exception)
        {
            Utility.Log.Error("[GameRoot] Lua function '{0}' failed: {1}", name, exception.Message);
            return false;
        }
    }

    // The sequence a debug function answers; null without the function, empty when it answers no table.
    private T[]? InvokeSequence<T>(LuaFunction? function)
    {
        if (!IsAlive(function))
        {
            return null;
        }

        using var table = function!.Invoke<LuaTable>();
        if (table is null)
        {
            return [];
        }

        var items = new T[table.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = table.Get<T>(i + 1)!;
        }

        return items;
    }

    private LuaFunction? FetchFunction(string name)
    {
        var function = luaState!.GetFunction(name);
        if (function is null)
        {
            Utility.Log.Info("[GameRoot] Lua function '{0}' is not defined.", name);
        }

        return function;
    }

    private void FetchDebugFunctions()
    {
        luaClearCache = FetchFunction("GameClearCacheRestart");
        luaExecuteGm = FetchFunction("ExecuteGm");
        luaGetMainRoleLevel = FetchFunction("GetMainRoleLevel");
        luaGetDebugTraceback = FetchFunction("GetDebugTrackback");
        luaConsoleGm = FetchFunction("SendInfoToLuaConsole");
        luaGetAllResources = FetchFunction("GetAllResources");
        luaGetAllGameObject = FetchFunction("GetAllGameObject");
        luaGetResTraceBack = FetchFunction("GetResLoaderTraceBack");
        luaGetAssetBundleLeak = FetchFunction("GetAssetBundleLeak");
    }

    // The developers' folders, each searched as "folder/?.lua"; a folder that is not there is skipped with a note.
    private void AddLuaSearchPaths()
    {
        foreach (var folder in LocalLuaFiles.Folders(localLuaFileDirList))
        {
            if (Directory.Exists(folder))
            {
                LuaFileLoader.Instance.AddSearchPath(folder + "?.lua");
            }
            else
            {
                Utility.Log.Info("[LuaGameComponent.AddLuaSearchPaths] Local lua file dir '{0}' not exists.", folder);
            }
        }
    }

    // The host's globals: a condition that does not hold leaves its global unset rather than false.
    private void ExportOrrinMarcoToLua()
    {
        SetGlobalBoolean("GAME_ASSETBUNDLE", true);
        SetGlobalBoolean("REMOTE_LUA_ASSET_BUNDLE", luaComponent!.ResourceMode == LuaResourceMode.RemoteLuaAssetBundle);
        SetGlobalBoolean("ORRIN_ANDROID", true);
    }

    /// <summary>Sets a Lua global to true; a false value leaves it unset, as the host's globals are only ever present or absent.</summary>
    internal void SetGlobalBoolean(string key, bool value)
    {
        if (value && IsLuaOpen())
        {
            luaState!.SetGlobal(key, true);
        }
    }

    private void DisposeLuaFunctions()
    {
        foreach (var function in new[]
        {
            luaStop, luaFocus, luaPause, luaPlayAudio, luaClearCache, luaExecuteGm, luaGetMainRoleLevel,
            luaGetDebugTraceback, luaConsoleGm, luaGetAllResources, luaGetAllGameObject, luaGetResTraceBack,
            luaGetAssetBundleLeak,
        })
        {
            function?.Dispose();
        }

        luaStop = luaFocus = luaPause = luaPlayAudio = luaClearCache = luaExecuteGm = luaGetMainRoleLevel = null;
        luaGetDebugTraceback = luaConsoleGm = luaGetAllResources = luaGetAllGameObject = luaGetResTraceBack = null;
        luaGetAssetBundleLeak = null;
    }
}
