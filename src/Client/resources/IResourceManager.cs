using Orrin;

namespace WebGL;

/// <summary>
/// The resource module: the one door to the bundle catalogue, the bundle cache and its downloads, and the tuning
/// values of the loaders and pools. Every part of the client outside the module reaches it through this interface.
/// </summary>
internal interface IResourceManager
{
    ResourceMode ResourceMode { get; set; }

    /// <summary>The first update server's root, stored unchanged.</summary>
    string ResourceUpdateUrl1 { get; set; }

    /// <summary>The second update server's root, used by odd retries when not empty.</summary>
    string ResourceUpdateUrl2 { get; set; }

    string ResourceReadOnlyPath { get; set; }

    string ResourceReadWritePath { get; set; }

    string AssetVersion { get; set; }

    string LuaVersion { get; set; }

    /// <summary>The resource list's CRC-32 in decimal.</summary>
    string ResourceVersion { get; set; }

    LoadingThreadPriority BackgroundLoadingPriority { get; set; }

    int TotalAssetBundleCount { get; }

    int FrameCheckAssetBundleCount { get; set; }

    int FrameReleaseAssetBundleCount { get; set; }

    float AssetBundleBaseLifeTime { get; set; }

    float AssetBundleMaxLifeTime { get; set; }

    float AssetBundleLifeTimeUseTimesFactor { get; set; }

    int FrameCheckAssetCount { get; set; }

    int FrameReleaseAssetCount { get; set; }

    float AssetBaseLifeTime { get; set; }

    float AssetMaxLifeTime { get; set; }

    float AssetLifeTimeUseTimesFactor { get; set; }

    int FrameCheckGameObjectMonitorItemCount { get; set; }

    int FrameReleaseGameObjectMonitorItemCount { get; set; }

    int GameObjectPoolMaxCapacity { get; set; }

    int FrameCheckGameObjectCount { get; set; }

    int FrameReleaseGameObjectCount { get; set; }

    float GameObjectPoolBaseLifeTime { get; set; }

    float GameObjectPoolMaxLifeTime { get; set; }

    float GameObjectPoolLifeTimeUseTimesFactor { get; set; }

    float ActorObjectPoolBaseLifeTime { get; set; }

    float ActorObjectPoolMaxLifeTime { get; set; }

    Transform? InactiveGameObjectRoot { get; set; }

    Transform? ActiveGameObjectRoot { get; set; }

    bool DownloadAssetBundlePaused { get; set; }

    int DownloadAssetBundleTotalAgentCount { get; }

    int DownloadAssetBundleFreeAgentCount { get; }

    int DownloadAssetBundleWorkingAgentCount { get; }

    int DownloadAssetBundleWaitingAgentCount { get; }

    int DownloadAssetBundleFlushSize { get; set; }

    float DownloadAssetBundleTimeout { get; set; }

    float DownloadAssetBundleTimeoutFactor { get; set; }

    float DownloadAssetBundleWarningTimeout { get; set; }

    float DownloadAssetBundleSpeed { get; }

    int DownloadAssetBundleMaxRetryCount { get; set; }

    int FrameCheckSpriteItemCount { get; set; }

    int FrameSpriteCallbackCount { get; set; }

    int FrameCheckSpriteAtlasCount { get; set; }

    int FrameReleaseSpriteAtlasCount { get; set; }

    bool LimitAssetBundleUpdate { get; set; }

    float LimitAssetBundleUpdateFactor { get; set; }

    UpdateAssetBundleStartDelegate? UpdateAssetBundleStart { get; set; }

    UpdateAssetBundleUpdateDelegate? UpdateAssetBundleUpdate { get; set; }

    UpdateAssetBundleDoneDelegate? UpdateAssetBundleDone { get; set; }

    int MaxPredownloadLevelStep { get; set; }

    int PredownloadPriorityFilter { get; set; }

    int PredownloadLevelFilter { get; set; }

    /// <summary>The resource-list format the module reads: 2.</summary>
    int GetRemoteResourceListVersion();

    /// <summary>Whether the bundle's file is in the cache.</summary>
    bool IsAssetBundleDownloadReady(uint assetBundleNameHashCode);

    bool IsAssetBundleDownloadReady(string assetBundleName);

    /// <summary>Whether the catalogue knows the bundle.</summary>
    bool IsAssetBundleExist(uint assetBundleNameHashCode);

    bool IsAssetBundleExist(string assetBundleName);

    bool IsLuaAssetBundle(uint assetBundleNameHashCode);

    uint GetAssetBundleSize(uint assetBundleNameHashCode);

    /// <summary>The members of a named group, or null for an unknown group.</summary>
    uint[]? GetAssetBundleNameHashCodesOfGroup(string groupName);

    int AssetBundleCountInAssetBundlePool { get; }

    /// <summary>Loaded bundles that nobody holds or locks, whatever their release times.</summary>
    int CanReleaseCountInAssetBunldePool { get; }

    /// <summary>Gives a loaded bundle and its loaded dependencies a fixed lifetime, in seconds.</summary>
    void SetAssetBundleOverrideLifeTime(uint assetBundleNameHashCode, float lifeTime);

    void SetAssetBundleOverrideLifeTime(string assetBundleName, float lifeTime);

    /// <summary>Releases at once what nobody uses, from each pool's cursor on.</summary>
    void ReleaseAllUnused();

    void GetAllAssetBundleObjectInfos(List<AssetBundleObjectInfo> results);

    void ReleaseAllUnusedAssetBundleObjects();

    int GetAssetBundleSizeInMemory();

    int AssetCountInAssetPool { get; }

    /// <summary>Loaded assets that nobody uses, whatever their release times.</summary>
    int CanReleaseCountInAssetPool { get; }

    void GetAllAssetObjectInfos(List<AssetObjectInfo> results);

    void ReleaseAllUnusedAssetObjects();

    long GetDownloadedAssetBundleSize();

    /// <summary>Adds one download agent driving <paramref name="helper"/>.</summary>
    void AddDownloadAssetBundleFileAgentHelper(IDownloadAssetBundleFileAgentHelper helper);

    void GetAllDownloadAssetBundleTaskInfo(List<TaskInfo> results);

    int DownloadAssetBundle(uint assetBundleNameHashCode, int retryCount, ResourcePriority priority, DownloadAssetBundleCallbacks callbacks, object? userData);

    int DownloadAssetBundle(string assetBundleName, ResourcePriority priority, DownloadAssetBundleCallbacks? callbacks, object? userData);

    bool CancelDownloadAssetBundleTask(int serialId);

    bool LoadAssetBundlePaused { get; set; }

    int LoadAssetBundleTotalAgentCount { get; }

    int LoadAssetBundleFreeAgentCount { get; }

    int LoadAssetBundleWorkingAgentCount { get; }

    int LoadAssetBundleWaitingTaskCount { get; }

    /// <summary>Adds one bundle-load agent driving <paramref name="helper"/>.</summary>
    void AddLoadAssetBundleAgentHelper(ILoadAssetBundleAgentHelper helper);

    void GetAllLoadAssetBundleTaskInfo(List<TaskInfo> results);

    bool LoadAssetPaused { get; set; }

    int LoadAssetTotalAgentCount { get; }

    int LoadAssetFreeAgentCount { get; }

    int LoadAssetWorkingAgentCount { get; }

    int LoadAssetWaitingTaskCount { get; }

    /// <summary>Adds one asset-load agent driving <paramref name="helper"/>.</summary>
    void AddLoadAssetAgentHelper(ILoadAssetAgentHelper helper);

    void GetAllLoadAssetTaskInfo(List<TaskInfo> results);

    /// <summary>A pooled asset with one more use, or null; never loads.</summary>
    EngineObject? TryGetResource(string assetBundleName, string assetName);

    /// <summary>Loads an asset; the serial id of the task, or 0 when the callback has run already.</summary>
    int LoadResource(string assetBundleName, string assetName, Type? assetType, bool isAsync, ResourcePriority priority, LoadResourceCallback loadResourceCallback, object? userData);

    /// <summary>Gives back one use of an asset the module handed out.</summary>
    void ReleaseResource(EngineObject? asset, ReleasePolicy releasePolicy);

    void ReleaseResourceByInstanceID(int resourceInstanceID, ReleasePolicy releasePolicy);

    bool CancelLoadResourceTask(int serialId);

    bool LoadGameObjectPaused { get; set; }

    int LoadGameObjectTotalAgentCount { get; }

    int LoadGameObjectFreeAgentCount { get; }

    int LoadGameObjectWorkingAgentCount { get; }

    int LoadGameObjectWaitingTaskCount { get; }

    /// <summary>Adds one scene-object agent; each instantiates at most one template a frame.</summary>
    void AddLoadGameObjectAgent();

    void GetAllLoadGameObjectTaskInfo(List<TaskInfo> results);

    /// <summary>A scene object made from a template; the serial id of the task, or 0 when the callback has run already.</summary>
    int LoadGameObject(
        string assetBundleName, string assetName, bool isAsync, bool useGameObjectPool, Transform? parent, ResourcePriority priority,
        LoadGameObjectCallback loadGameObjectCallback, object? userData);

    /// <summary>An instance at once, parked or made from a loaded template, or null; never starts a load.</summary>
    GameObject? TryGetGameObject(string assetBundleName, string assetName, Transform? parent, out bool fromGameObjectPool);

    /// <summary>A parked clone of the scene object, or a new clone of it.</summary>
    GameObject? TryGetGameObjectFromClonedPool(GameObject? cloneFromGameObject, Transform? parent);

    bool CancelLoadGameObjectTask(int serialId);

    bool LoadActorObjectPaused { get; set; }

    int LoadActorObjectTotalAgentCount { get; }

    int LoadActorObjectFreeAgentCount { get; }

    int LoadActorObjectWorkingAgentCount { get; }

    int LoadActorObjectWaitingTaskCount { get; }

    void AddLoadActorObjectAgent();

    void GetAllLoadActorObjectTaskInfo(List<TaskInfo> results);

    /// <summary>An actor made from a template, wired and delivered hidden; 0 when answered at once.</summary>
    int LoadActorObject(
        string assetBundleName, string assetName, ActorRender.MaterialQualityType qualityType, int aniProf, int aniPreloadLevel, bool useGameObjectPool,
        Transform? parent, ResourcePriority priority, LoadActorObjectCallback loadActorObjectCallback, object? userData);

    bool ReleaseActorObject(GameObject? actorObject, ReleasePolicy releasePolicy);

    bool ReleaseActorObjectByInstanceID(int actorObjectInstanceID, ReleasePolicy releasePolicy);

    bool CancelLoadActorObjectTask(int serialId);

    int GameObjectMonitorCount { get; }

    /// <summary>Scene objects parked in the object pool now.</summary>
    int GameObjectCountInGameObjectPool { get; }

    int GameObjectCollectCountInGameObjectPool { get; }

    void GetAllGameObjectMonitorInfos(List<GameObjectMonitorInfo> results);

    void GetAllGameObjectCollectionInfos(List<GameObjectCollectionInfo> results);

    /// <summary>Destroys every parked scene object from the pool's cursor on, except those that never expire.</summary>
    void ReleaseAllUnusedGameObjectPools();

    /// <summary>Releases a scene object the module made; true when it was parked for reuse.</summary>
    bool ReleaseGameObject(GameObject? gameObject, ReleasePolicy releasePolicy);

    bool ReleaseGameObjectByInstanceID(int gameObjectInstanceID, ReleasePolicy releasePolicy);

    /// <summary>Asks for a sprite of an atlas bundle; the answer always comes later, through the callback.</summary>
    int LoadSprite(string assetBundleName, string spriteName, ResourcePriority priority, LoadSpriteCallback loadSpriteCallback, object? userData);

    /// <summary>A sprite of an atlas already in memory, with one more reference; null when the atlas is not loaded.</summary>
    Sprite? TryGetSprite(string assetBundleName, string spriteName);

    void ReleaseSprite(Sprite? sprite);

    void ReleaseSpriteByInstanceID(int spriteId);

    void CancelLoadSpriteTask(int serialId);

    int SpriteAtlasObjectCountInSpritePool { get; }

    /// <summary>Loaded atlases that nothing references or locks, whatever their release times.</summary>
    int CanReleaseCountInSpritePool { get; }

    void GetAllSpriteAtlasObjectInfos(List<SpriteAtlasObjectInfo> results);

    /// <summary>Loads a Lua bundle and hands its engine bundle to the callback, who owns it from then on.</summary>
    void LoadLuaAssetBundle(uint assetBundleNameHashCode, bool isAsync, LoadLuaAssetBundleCallback loadLuaAssetBundleCallback);

    /// <summary>Loads a scene bundle and then the scene at once; the bundle stays while the scene holds it.</summary>
    void LoadOrrinSceneSync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback);

    /// <summary>Loads a scene bundle and then starts the scene's load over frames.</summary>
    void LoadOrrinSceneAsync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback);

    /// <summary>Lets go of a scene's hold on its bundle.</summary>
    void UnloadScene(string assetBundleName);

    /// <summary>Fetches, checks and applies the resource list whose CRC-32 is <paramref name="resourceListHashCode"/>.</summary>
    void UpdateResourceList(uint resourceListHashCode, int hasRequestCount, UpdateResourceListCallback callback);

    /// <summary>Queues an explicit update of a catalogued bundle; an unknown hash throws.</summary>
    void UpdateAssetBundle(uint assetBundleNameHashCode);

    /// <summary>Starts the level predownload for a role's level and profession.</summary>
    void StartPredownload(ushort level, byte prof);

    void UpdatePredownloadLevel(ushort level);

    /// <summary>Starts the start-up predownload; called once the remote resource list has been applied.</summary>
    void StartInitPredownload();

    void StartDownloadAllBundles();

    void OnEnterLoginProcedure();

    void StopNormalInitPredownload();

    void ResumeNormalInitPredownload();

    void OnLoginAckSucceed(int sceneId);

    void OnFirstSceneLoadingClosed();

    /// <summary>Fetches the resource list whose CRC-32 is given and works out which hot-update bundles changed.</summary>
    void HotupdateResourceList(uint resourceListHashCode, int hasRequestCount, HotupdateResourceListCallback callback);

    /// <summary>Hot-update bundles still to load.</summary>
    int GetHotupdateAssetBundleCount();

    /// <summary>Whether the latest hot update delivered the Lua file.</summary>
    bool IsHotupdatedLuaFile(string luaFilePathName);

    /// <summary>Swaps and loads the changed hot-update bundles.</summary>
    void HotupdateAssetBundles(HotupdateAssetBundlesCallback callback);

    /// <summary>Hands the Lua module to the hot updater.</summary>
    void SetLuaManager(ILuaManager luaManager);

    /// <summary>Hands the web-request module to the resource-list fetch and the hot updater.</summary>
    void SetWebRequestManager(IWebRequestManager webRequestManager);
}
