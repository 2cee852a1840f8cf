/*
 * Forwards Lua's requests to the resource component and carries the answers back. A load that
 * answers through the helper table first makes sure its Lua function can be found, then hands the
 * component a shared delegate and returns the serial id it gets. When the answer comes, the
 * delegate's method fetches the function again, because Lua may have gone away meanwhile, and
 * calls it inside a catch. The two hot-update steps skip the early check, and scene loads bypass
 * the table, with one small object per load holding Lua's own callback. Cached functions and
 * delegates are static; clearing them is harmless to later calls, which build them anew.
 */
using Orrin;
using Orrin.Lua;

namespace WebGL;

/// <summary>The callback Lua gives a scene load: whether it succeeded, and the load operation of an asynchronous one.</summary>
internal delegate void LuaLoadSceneCallback(bool success, SceneLoadOperation? operation);

/// <summary>
/// Lua's door to the resource module. Lua never hands the module a function per request: each kind of load has one
/// shared delegate and one function of the Lua table "ResToLuaHelper", and Lua matches answers to requests by the
/// serial ids the loads return. The functions are fetched by name when first needed, looked up again while
/// missing, and let go when the game stops. Main thread only.
/// </summary>
internal static class ResourceToLua
{
    /// <summary>
    /// Only functions inside this table are looked up, so the scripts must have defined it before
    /// the first load that insists on its function.
    /// </summary>
    private const string HelperTableName = "ResToLuaHelper";

    /// <summary>
    /// The cached functions may be null or no longer alive, so they are read through their getters,
    /// which go through Fetch, and not directly.
    /// </summary>
    private static LuaFunction? onLoadResourceCallbackFunc;
    private static LuaFunction? onLoadGameObjectCallbackFunc;
    private static LuaFunction? onDownloadAssetBundleCallbackFunc;
    private static LuaFunction? OnHotupdateResourceListCallbackFunc;
    private static LuaFunction? OnHotupdateAssetBundlesCallbackFunc;
    private static LuaFunction? onLoadSpriteCallbackFunc;
    private static LuaFunction? onLoadActorObjectCallbackFunc;
    /// <summary>
    /// The shared delegates point to static methods and hold no Lua object. Keeping them spares one
    /// allocation per request.
    /// </summary>
    private static LoadActorObjectCallback? loadActorObjectCallback;
    private static LoadResourceCallback? loadResourceCallback;
    private static LoadGameObjectCallback? loadGameObjectCallback;
    private static DownloadAssetBundleCallbacks? downloadAssetBundleCallbacks;
    private static LoadSpriteCallback? loadSpriteCallback;

    /// <summary>
    /// An explicit static constructor runs once, just before the first use of a static method or
    /// field of this class, so the clearing method is registered before any function can be cached.
    /// </summary>
    static ResourceToLua()
    {
        Engine.AddResetHandler(ClearResourceToLuaCallbackFuncs);
    }

    /// <summary>
    /// Looked up on each use, so no stale component is kept here. The pattern refuses a null
    /// reference; the second test uses whatever inequality operator the type has, so an object that
    /// merely compares equal to null is refused too. Every forwarding method below therefore throws
    /// when there is no component.
    /// </summary>
    private static ResourceComponent Component =>
        WebGLEntry.Resource is { } resource && resource != null ? resource : throw new InvalidOperationException("The resource component is missing.");

    public static int LoadResource(string assetBundleName, string assetName, Type? assetType, bool isAsync, int priority)
    {
        // Checked before the component is asked, so that no load starts whose answer Lua could not
        // receive. The throw reaches the calling script.
        Require(GetLoadResourceCallbackFunc(), "Lua load resource call back is null.");
        // The priority is cast without a check against the named values: 8 becomes Sync, while 20
        // goes through as a value without a name. The user data is null because Lua tells its
        // requests apart by the returned serial id.
        return Component.LoadResource(assetBundleName, assetName, assetType, isAsync, (ResourcePriority)priority, GetLoadResourceCallback(), null);
    }

    /// <summary>
    /// The returned serial id comes back as the first argument of "OnLoadSpriteCallback"; the names
    /// are not repeated there, so the script has to remember what it asked for under that id.
    /// </summary>
    public static int LoadSprite(string assetBundleName, string spriteAssetName, int priority)
    {
        Require(GetLoadSpriteCallbackFunc(), "Lua load sprite call back is null.");
        return Component.LoadSprite(assetBundleName, spriteAssetName, (ResourcePriority)priority, GetLoadSpriteCallback(), null);
    }

    /// <summary>
    /// The answer carries one value more than the other object loads: whether the object came out
    /// of the pool.
    /// </summary>
    public static int LoadGameObject(string assetBundleName, string assetName, bool isAsync, bool useGameObjectPool, Transform? parent, int priority)
    {
        Require(GetLoadGameObjectCallbackFunc(), "Lua load game object call back is null.");
        return Component.LoadGameObject(assetBundleName, assetName, isAsync, useGameObjectPool, parent, (ResourcePriority)priority, GetLoadGameObjectCallback(), null);
    }

    /// <summary>Loads an actor with its renderer's material quality; the answer goes to "OnLoadActorObjectCallback".</summary>
    public static int LoadActorObject1(string assetBundleName, string assetName, int qualityType, int aniProf, int aniPreloadLevel, bool useGameObjectPool, Transform? parent, int priority)
    {
        Require(GetLoadActorObjectCallbackFunc(), "Lua load actor object call back is null.");
        // Both the quality type and the priority are plain numbers cast to enums with no range
        // check here, so the script has to pass defined values.
        return Component.LoadActorObject(
            assetBundleName, assetName, (ActorRender.MaterialQualityType)qualityType, aniProf, aniPreloadLevel, useGameObjectPool, parent, (ResourcePriority)priority, GetLoadActorObjectCallback(), null);
    }

    /// <summary>
    /// Uses quality type 0 and shares everything else with LoadActorObject1. The argument lists
    /// differ by that one place: (bundle, asset, 2, 1, ...) here becomes (bundle, asset, 0, 2, 1,
    /// ...) there.
    /// </summary>
    public static int LoadActorObject(string assetBundleName, string assetName, int aniProf, int aniPreloadLevel, bool useGameObjectPool, Transform? parent, int priority) =>
        LoadActorObject1(assetBundleName, assetName, 0, aniProf, aniPreloadLevel, useGameObjectPool, parent, priority);

    public static bool ReleaseActorObject(GameObject? actorObject, int releasePolicy) => Component.ReleaseActorObject(actorObject, (ReleasePolicy)releasePolicy);

    public static bool ReleaseActorObjectByInstanceID(int actorObjectInstanceID, int releasePolicy) =>
        Component.ReleaseActorObjectByInstanceID(actorObjectInstanceID, (ReleasePolicy)releasePolicy);

    /// <summary>
    /// Expects an id returned by one of the two actor loads. Task kinds count separately, so the
    /// number 5 can belong to an actor load and to a sprite load at once; an id must go to the
    /// cancel method of its own kind.
    /// </summary>
    public static bool CancelLoadActorObjectTask(int serialId) => Component.CancelLoadActorObjectTask(serialId);

    public static int GetLoadActorObjectFreeAgentCount() => Component.LoadActorObjectFreeAgentCount;

    /// <summary>
    /// Answers with a success flag and an error text, not with the bundle itself.
    /// </summary>
    public static int DownloadAssetBundle(string assetBundleName, int priority)
    {
        Require(GetDownloadAssetBundleCallbackFunc(), "Lua download asset bundle call back is null.");
        return Component.DownloadAssetBundle(assetBundleName, (ResourcePriority)priority, GetDownloadAssetBundleCallbacks(), null);
    }

    /// <summary>Starts the hot update's list step; the hash is the list's CRC-32 in decimal, and a bad one throws.</summary>
    public static void HotupdateResourceList(string resourceListHashCode, int hasRequestCount)
    {
        // NumberStyles.None accepts decimal digits only: "4294967295" is the largest value that
        // parses, "4294967296" overflows, and "-1", "+5", " 7" or "ff" are format errors. Parsing
        // comes first, so a bad hash leaves the state of the hot update untouched.
        var hash = uint.Parse(resourceListHashCode, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
        // No function is required up front here; if it is missing when the answer arrives,
        // ReportText logs that and the answer is dropped.
        Component.HotupdateResourceList(hash, hasRequestCount, LuaHotupdateResourceListCallback);
    }

    /// <summary>
    /// Works on what the list step found, so that step must have answered first. LuaHotupdater
    /// reports from the answers of the single bundles: with three pending, Lua hears once, after
    /// the third, and with none pending it hears nothing. GetHotupdateAssetBundleCount tells the
    /// two cases apart beforehand.
    /// </summary>
    public static void HotupdateAssetBundles() => Component.HotupdateAssetBundles(LuaHotupdateAssetBundlesCallback);

    /// <summary>
    /// No serial id is returned, since the callback belongs to this one load. The false marks it as
    /// synchronous, which makes SceneLoad hold back the operation and choose the matching failure
    /// line.
    /// </summary>
    public static void LoadOrrinSceneSync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LuaLoadSceneCallback loadSceneCallback) =>
        Component.LoadOrrinSceneSync(assetBundleName, assetName, loadSceneMode, new SceneLoad(assetBundleName, assetName, loadSceneCallback, false).OnLoaded);

    /// <summary>
    /// The true lets the load operation through to Lua's callback, so the script can follow the
    /// running load.
    /// </summary>
    public static void LoadOrrinSceneAsync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LuaLoadSceneCallback loadSceneCallback) =>
        Component.LoadOrrinSceneAsync(assetBundleName, assetName, loadSceneMode, new SceneLoad(assetBundleName, assetName, loadSceneCallback, true).OnLoaded);

    public static bool IsAssetBundleMode() => Component.ResourceMode == ResourceMode.AssetBundle;

    public static string GetResourceUpdateUrl1() => Component.ResourceUpdateUrl1;

    public static string GetResourceUpdateUrl2() => Component.ResourceUpdateUrl2;

    public static string GetResourceReadOnlyPath() => Component.ResourceReadOnlyPath;

    public static string GetResourceReadWritePath() => Component.ResourceReadWritePath;

    public static string GetAssetVersion() => Component.AssetVersion;

    public static string GetLuaVersion() => Component.LuaVersion;

    public static string GetResourceVersion() => Component.ResourceVersion;

    public static int GetRemoteResourceListVersion() => Component.GetRemoteResourceListVersion();

    public static Transform? GetActiveGameObjectRoot() => Component.ActiveGameObjectRoot;

    public static Transform? GetInactiveGameObjectRoot() => Component.InactiveGameObjectRoot;

    /// <summary>
    /// Filled by a successful list step and lowered by each bundle that loads. Failed bundles stay
    /// counted, so a value above zero after the swap has reported means that running it again has
    /// something to fetch.
    /// </summary>
    public static int GetHotupdateAssetBundleCount() => Component.GetHotupdateAssetBundleCount();

    /// <summary>
    /// The name is compared exactly and not converted here: an asset "Lua/Game/Main.lua.bytes" is
    /// recorded as "lua/game/main", and only that spelling matches.
    /// </summary>
    public static bool IsHotupdatedLuaFile(string luaFilePathName) => Component.IsHotupdatedLuaFile(luaFilePathName);

    public static float GetDownloadAssetBundleSpeed() => Component.DownloadAssetBundleSpeed;

    public static int GetDownloadAssetBundleFreeAgentCount() => Component.DownloadAssetBundleFreeAgentCount;

    public static int GetLoadAssetBundleFreeAgentCount() => Component.LoadAssetBundleFreeAgentCount;

    public static int GetLoadAssetFreeAgentCount() => Component.LoadAssetFreeAgentCount;

    public static int GetLoadGameObjectFreeAgentCount() => Component.LoadGameObjectFreeAgentCount;

    public static bool IsAssetBundleDownloadReady(uint assetBundleNameHashCode) => Component.IsAssetBundleDownloadReady(assetBundleNameHashCode);

    public static bool IsAssetBundleDownloadReady(string assetBundleName) => Component.IsAssetBundleDownloadReady(assetBundleName);

    public static bool IsAssetBundleExist(uint assetBundleNameHashCode) => Component.IsAssetBundleExist(assetBundleNameHashCode);

    public static bool IsAssetBundleExist(string assetBundleName) => Component.IsAssetBundleExist(assetBundleName);

    public static void SetAssetBundleOverrideLifeTime(uint assetBundleNameHashCode, float lifeTime) => Component.SetAssetBundleOverrideLifeTime(assetBundleNameHashCode, lifeTime);

    public static void SetAssetBundleOverrideLifeTime(string assetBundleName, float lifeTime) => Component.SetAssetBundleOverrideLifeTime(assetBundleName, lifeTime);

    public static void UnloadScene(string assetBundleName) => Component.UnloadScene(assetBundleName);

    public static EngineObject? TryGetResource(string assetBundleName, string assetName) => Component.TryGetResource(assetBundleName, assetName);

    public static GameObject? TryGetGameObject(string assetBundleName, string assetName, Transform? parent, out bool fromGameObjectPool) =>
        Component.TryGetGameObject(assetBundleName, assetName, parent, out fromGameObjectPool);

    public static GameObject? TryGetGameObjectFromClonedPool(GameObject? cloneFromGameObject, Transform? parent) =>
        Component.TryGetGameObjectFromClonedPool(cloneFromGameObject, parent);

    public static void ReleaseSpriteByInstanceID(int spriteId) => Component.ReleaseSpriteByInstanceID(spriteId);

    public static void CancelLoadSpriteTask(int serialId) => Component.CancelLoadSpriteTask(serialId);

    public static void ReleaseResourceByInstanceID(int resourceInstanceID, int releasePolicy) =>
        Component.ReleaseResourceByInstanceID(resourceInstanceID, (ReleasePolicy)releasePolicy);

    public static bool CancelLoadResourceTask(int serialId) => Component.CancelLoadResourceTask(serialId);

    public static bool ReleaseGameObjectByInstanceID(int gameObjectInstanceID, int releasePolicy) =>
        Component.ReleaseGameObjectByInstanceID(gameObjectInstanceID, (ReleasePolicy)releasePolicy);

    public static bool CancelLoadGameObjectTask(int serialId) => Component.CancelLoadGameObjectTask(serialId);

    public static void ReleaseAllUnused() => Component.ReleaseAllUnused();

    /// <summary>
    /// This setter and the similar ones below hand one tuning value to the component. They check no
    /// range and keep no copy, so the component must already exist when a script configures it.
    /// </summary>
    public static void SetFrameCheckAssetBundleCount(int value) => Component.FrameCheckAssetBundleCount = value;

    public static void SetFrameReleaseAssetBundleCount(int value) => Component.FrameReleaseAssetBundleCount = value;

    public static void SetAssetBundleBaseLifeTime(float value) => Component.AssetBundleBaseLifeTime = value;

    public static void SetAssetBundleMaxLifeTime(float value) => Component.AssetBundleMaxLifeTime = value;

    public static void SetAssetBundleLifeTimeUseTimesFactor(float value) => Component.AssetBundleLifeTimeUseTimesFactor = value;

    public static void SetFrameCheckAssetCount(int value) => Component.FrameCheckAssetCount = value;

    public static void SetFrameReleaseAssetCount(int value) => Component.FrameReleaseAssetCount = value;

    public static void SetAssetBaseLifeTime(float value) => Component.AssetBaseLifeTime = value;

    public static void SetAssetMaxLifeTime(float value) => Component.AssetMaxLifeTime = value;

    public static void SetAssetLifeTimeUseTimesFactor(float value) => Component.AssetLifeTimeUseTimesFactor = value;

    public static void SetFrameCheckGameObjectMonitorItemCount(int value) => Component.FrameCheckGameObjectMonitorItemCount = value;

    public static void SetFrameReleaseGameObjectMonitorItemCount(int value) => Component.FrameReleaseGameObjectMonitorItemCount = value;

    public static void SetGameObjectPoolMaxCapacity(int value) => Component.GameObjectPoolMaxCapacity = value;

    public static void SetFrameCheckGameObjectCount(int value) => Component.FrameCheckGameObjectCount = value;

    public static void SetFrameReleaseGameObjectCount(int value) => Component.FrameReleaseGameObjectCount = value;

    public static void SetGameObjectPoolBaseLifeTime(float value) => Component.GameObjectPoolBaseLifeTime = value;

    public static void SetGameObjectPoolMaxLifeTime(float value) => Component.GameObjectPoolMaxLifeTime = value;

    public static void SetGameObjectPoolLifeTimeUseTimesFactor(float value) => Component.GameObjectPoolLifeTimeUseTimesFactor = value;

    public static void SetActorObjectPoolBaseLifeTime(float value) => Component.ActorObjectPoolBaseLifeTime = value;

    public static void SetActorObjectPoolMaxLifeTime(float value) => Component.ActorObjectPoolMaxLifeTime = value;

    public static void SetDownloadAssetBundleFlushSize(int value) => Component.DownloadAssetBundleFlushSize = value;

    public static void SetDownloadAssetBundleTimeout(float value) => Component.DownloadAssetBundleTimeout = value;

    public static void SetDownloadAssetBundleTimeoutFactor(float value) => Component.DownloadAssetBundleTimeoutFactor = value;

    public static void SetDownloadAssetBundleMaxRetryCount(int value) => Component.DownloadAssetBundleMaxRetryCount = value;

    public static void SetLimitAssetBundleUpdate(bool value) => Component.LimitAssetBundleUpdate = value;

    public static void SetLimitAssetBundleUpdateFactor(float value) => Component.LimitAssetBundleUpdateFactor = value;

    public static void SetMaxPredownloadLevelStep(int value) => Component.MaxPredownloadLevelStep = value;

    public static void SetPredownloadPriorityFilter(int value) => Component.PredownloadPriorityFilter = value;

    public static void SetPredownloadLevelFilter(int value) => Component.PredownloadLevelFilter = value;

    /// <summary>
    /// The explicit unchecked casts keep the low bits in place of throwing: level 65541 becomes 5,
    /// profile 257 becomes 1, and -1 becomes 65535 as a level or 255 as a profile. Callers must
    /// stay within 0 to 65535 and 0 to 255 for the numbers to arrive unchanged.
    /// </summary>
    public static void StartPredownload(int level, int prof) => Component.StartPredownload(unchecked((ushort)level), unchecked((byte)prof));

    /// <summary>
    /// The level wraps as in StartPredownload: 70000 arrives as 4464.
    /// </summary>
    public static void UpdatePredownloadLevel(int level) => Component.UpdatePredownloadLevel(unchecked((ushort)level));

    public static void OnEnterLoginProcedure() => Component.OnEnterLoginProcedure();

    public static void StopNormalInitPredownload() => Component.StopNormalInitPredownload();

    public static void ResumeNormalInitPredownload() => Component.ResumeNormalInitPredownload();

    public static void OnLoginAckSucceed(int sceneId) => Component.OnLoginAckSucceed(sceneId);

    public static void OnFirstSceneLoadingClosed() => Component.OnFirstSceneLoadingClosed();

    /// <summary>Fast loading: the pools check and release five times their budgets.</summary>
    public static void ReqHighLoad() => Component.BackgroundLoadingPriority = LoadingThreadPriority.High;

    /// <summary>
    /// Sets a fixed low priority; whatever value was in force before ReqHighLoad is not restored.
    /// </summary>
    public static void ReqLowLoad() => Component.BackgroundLoadingPriority = LoadingThreadPriority.Low;

    /// <summary>Lets go of every cached Lua function and shared delegate; the game root calls it when the game stops.</summary>
    public static void ClearResourceToLuaCallbackFuncs()
    {
        // Each field is passed by reference, so it is emptied as well as disposed, and a later
        // Fetch starts from a clean lookup.
        Dispose(ref onLoadResourceCallbackFunc);
        Dispose(ref onLoadGameObjectCallbackFunc);
        Dispose(ref onDownloadAssetBundleCallbackFunc);
        Dispose(ref OnHotupdateResourceListCallbackFunc);
        Dispose(ref OnHotupdateAssetBundlesCallbackFunc);
        Dispose(ref onLoadSpriteCallbackFunc);
        Dispose(ref onLoadActorObjectCallbackFunc);
        // Loads still under way hold their own reference to the old delegate. Their answers reach
        // the same static methods as before, which then look for the Lua function afresh.
        loadActorObjectCallback = null;
        loadResourceCallback = null;
        loadGameObjectCallback = null;
        downloadAssetBundleCallbacks = null;
        loadSpriteCallback = null;
    }

    /// <summary>
    /// The quoted names here and below are the contract with the scripts. A misspelt one gives no
    /// error at lookup, only null, which shows up later as an exception from Require or as a logged
    /// line.
    /// </summary>
    internal static LuaFunction? GetLoadResourceCallbackFunc() => Fetch(ref onLoadResourceCallbackFunc, "OnLoadResourceCallback");

    internal static LuaFunction? GetLoadSpriteCallbackFunc() => Fetch(ref onLoadSpriteCallbackFunc, "OnLoadSpriteCallback");

    internal static LuaFunction? GetLoadGameObjectCallbackFunc() => Fetch(ref onLoadGameObjectCallbackFunc, "OnLoadGameObjectCallback");

    internal static LuaFunction? GetLoadActorObjectCallbackFunc() => Fetch(ref onLoadActorObjectCallbackFunc, "OnLoadActorObjectCallback");

    /// <summary>
    /// The Lua name puts the words in another order than the C# members do, which matters when
    /// searching the scripts for it.
    /// </summary>
    internal static LuaFunction? GetDownloadAssetBundleCallbackFunc() => Fetch(ref onDownloadAssetBundleCallbackFunc, "OnAssetBundleDownloadCallback");

    internal static LuaFunction? GetHotupdateResourceListCallbackFunc() => Fetch(ref OnHotupdateResourceListCallbackFunc, "OnHotupdateResourceListCallback");

    internal static LuaFunction? GetHotupdateAssetBundlesCallbackFunc() => Fetch(ref OnHotupdateAssetBundlesCallbackFunc, "OnHotupdateAssetBundlesCallback");

    /// <summary>
    /// Created on first use and again after a clear. There is no lock, so this getter and the
    /// similar ones rely on the main-thread rule of the class.
    /// </summary>
    internal static LoadResourceCallback GetLoadResourceCallback() => loadResourceCallback ??= LuaLoadResourceCallback;

    internal static LoadSpriteCallback GetLoadSpriteCallback() => loadSpriteCallback ??= LuaLoadSpriteCallback;

    internal static LoadGameObjectCallback GetLoadGameObjectCallback() => loadGameObjectCallback ??= LuaLoadGameObjectCallback;

    internal static LoadActorObjectCallback GetLoadActorObjectCallback() => loadActorObjectCallback ??= LuaLoadActorObjectCallback;

    /// <summary>
    /// The component takes an object for downloads rather than a bare delegate, so the method is
    /// wrapped once and the wrapper is shared.
    /// </summary>
    internal static DownloadAssetBundleCallbacks GetDownloadAssetBundleCallbacks() => downloadAssetBundleCallbacks ??= new DownloadAssetBundleCallbacks(LuaDownloadAssetBundleCallback);

    internal static void LuaLoadResourceCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        // A failure is logged here with the names, which Lua does not get, and the answer is still
        // delivered so that the script waiting on this serial id can finish.
        if (asset == null)
        {
            Utility.Log.Error("Lua load resource failed {0} assetBundleName = {1} assetName = {2}", errorMessage, assetBundleName, assetName);
        }

        // The conditional turns an object that only compares equal to null into a real null, so
        // that Lua does not receive a reference to something the engine regards as gone.
        Report(GetLoadResourceCallbackFunc(), "resource", function => function.Call(serialId, asset == null ? null : asset));
    }

    internal static void LuaLoadSpriteCallback(int serialId, string assetBundleName, string assetName, Sprite? sprite, string errorMessage, object? userData)
    {
        if (sprite == null)
        {
            Utility.Log.Error("Lua load sprite failed {0} assetBundleName = {1} assetName = {2}", errorMessage, assetBundleName, assetName);
        }

        // Passes a real null on failure, as for resources; the error text goes to the log alone.
        Report(GetLoadSpriteCallbackFunc(), "sprite", function => function.Call(serialId, sprite == null ? null : sprite));
    }

    internal static void LuaLoadGameObjectCallback(
        int serialId, string assetBundleName, string assetName, GameObject? gameObject, bool fromGameObjectPool, string errorMessage, object? userData)
    {
        if (gameObject == null)
        {
            Utility.Log.Error("Lua load game object failed, messag : {0}, assetBundleName = {1}, assetName = {2}", errorMessage, assetBundleName, assetName);
        }

        // The pool flag follows the object even when the object is null, so the script's function
        // gets three arguments in either case.
        Report(GetLoadGameObjectCallbackFunc(), "game object", function => function.Call(serialId, gameObject == null ? null : gameObject, fromGameObjectPool));
    }

    internal static void LuaLoadActorObjectCallback(int serialId, string assetBundleName, string assetName, GameObject? actorObject, string errorMessage, object? userData)
    {
        if (actorObject == null)
        {
            Utility.Log.Error("Lua load actor object failed, messag : {0}, assetBundleName = {1}, assetName = {2}", errorMessage, assetBundleName, assetName);
        }

        // Serves LoadActorObject and LoadActorObject1 alike; the serial id is what tells their
        // answers apart.
        Report(GetLoadActorObjectCallbackFunc(), "actor object", function => function.Call(serialId, actorObject == null ? null : actorObject));
    }

    internal static void LuaDownloadAssetBundleCallback(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData)
    {
        var function = GetDownloadAssetBundleCallbackFunc();
        if (function is null)
        {
            // Keeps the same silence after the game has stopped as LogMissing does, with a wording
            // of its own.
            if (!LuaComponent.HasGameStopped)
            {
                Utility.Log.Error("Lua download asset bundle call back is null.");
            }

            return;
        }

        // Success is derived from the text: null or empty gives (id, true, ""), while "timeout"
        // gives (id, false, "timeout"). The bundle's name hash and the length are not passed on,
        // so the script has to know the bundle from the serial id.
        Call("download asset bundle", () => function.Call(serialId, string.IsNullOrEmpty(errorMessage), errorMessage ?? string.Empty));
    }

    /// <summary>
    /// The text is the whole answer, without a serial id: empty means the list was accepted,
    /// anything else is the reason it was not.
    /// </summary>
    internal static void LuaHotupdateResourceListCallback(string errorMessage) =>
        ReportText(GetHotupdateResourceListCallbackFunc(), "hotupdate resource list", errorMessage);

    /// <summary>
    /// Empty when all pending bundles loaded. Otherwise LuaHotupdater names the failed ones by
    /// their hashes in decimal, for example "Lua asset bundles: 12 34 download failure".
    /// </summary>
    internal static void LuaHotupdateAssetBundlesCallback(string errorMessage) =>
        ReportText(GetHotupdateAssetBundlesCallbackFunc(), "hotupdate asset bundles", errorMessage);

    /// <summary>
    /// Throws because a script is still waiting on the call and can be told. When a function is
    /// missing at answer time there is no such caller, so the reporting methods log instead.
    /// </summary>
    private static void Require(LuaFunction? function, string missing)
    {
        if (function is null)
        {
            throw new InvalidOperationException(missing);
        }
    }

    /// <summary>
    /// The function is handed to the action as an argument, so the null test here covers every
    /// caller. The kind completes both log lines: "sprite" gives "Lua load sprite call back func is
    /// null." or "Lua load sprite call back exception: ...".
    /// </summary>
    private static void Report(LuaFunction? function, string kind, Action<LuaFunction> call)
    {
        if (function is null)
        {
            LogMissing(Utility.StringHelper.Format("Lua load {0} call back func is null.", kind));
            return;
        }

        Call("load " + kind, () => call(function));
    }

    private static void ReportText(LuaFunction? function, string kind, string errorMessage)
    {
        if (function is null)
        {
            LogMissing(Utility.StringHelper.Format("Lua {0} call back is null.", kind));
            return;
        }

        // A null text is sent as an empty one, so Lua needs to test for one form of success only.
        Call(kind, () => function.Call(errorMessage ?? string.Empty));
    }

    // A game that has stopped left its loads behind on purpose: their answers go nowhere, without an error line.
    private static void LogMissing(string line)
    {
        if (!LuaComponent.HasGameStopped)
        {
            Utility.Log.Error(line);
        }
    }

    // A Lua error, or anything else the call raises, is logged with its full text and goes no further.
    private static void Call(string kind, Action call)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            Utility.Log.Error(Utility.StringHelper.Format("Lua {0} call back exception: {1}.", kind, exception));
        }
    }

    private static LuaFunction? Fetch(ref LuaFunction? cached, string name)
    {
        // A cached function is reused only while it reports itself alive, since the field can
        // outlast the Lua state the function came from.
        if (cached is not null && cached.IsAlive)
        {
            return cached;
        }

        // Emptied before the checks below, so that an early return leaves no dead function behind
        // in the field.
        cached = null;
        var lua = WebGLEntry.Lua;
        var state = lua == null ? null : lua!.LuaState;
        // Lua may not have started yet or may be shutting down. Returning null caches nothing, so
        // the next call tries again.
        if (state is null || !state.IsCallable)
        {
            return null;
        }

        // Only the function is kept; the table reference is released when the method returns. A
        // missing table is allowed, as using accepts null and the next line then yields null.
        using var table = state.GetTable(HelperTableName);
        // A function the table lacks leaves the field null, so scripts that define it later are
        // picked up by the next call.
        cached = table?.GetFunction(name);
        return cached;
    }

    /// <summary>
    /// The reference parameter lets the method empty the caller's field, so calling it twice, or on
    /// a function that was never fetched, does nothing further.
    /// </summary>
    private static void Dispose(ref LuaFunction? function)
    {
        function?.Dispose();
        function = null;
    }

    /// <summary>One scene load of Lua's: its names for the failure line, and Lua's callback.</summary>
    private sealed class SceneLoad(string assetBundleName, string assetName, LuaLoadSceneCallback callback, bool isAsync)
    {
        /// <summary>
        /// The component holds this method as a delegate, which keeps the object, and with it the
        /// names and the callback, alive until the load has answered.
        /// </summary>
        public void OnLoaded(bool success, SceneLoadOperation? operation, string errorMessage)
        {
            if (!success)
            {
                // The flag picks only the wording; both formats take the same three values in the
                // same order.
                Utility.Log.Error(
                    isAsync
                        ? "Lua load orrin scene async failure, messag : {0}, assetBundleName = {1}, assetName = {2}"
                        : "Lua load orrin scene sync failure, messag : {0}, assetBundleName = {1}, assetName = {2}",
                    errorMessage, assetBundleName, assetName);
            }

            // Lua is told of success and failure alike. A synchronous load passes null even if an
            // operation was supplied, so scripts can expect one from the asynchronous form only.
            callback(success, isAsync ? operation : null);
        }
    }
}
