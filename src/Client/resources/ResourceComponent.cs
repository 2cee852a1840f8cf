/*
 * Readies the resource module at startup and then passes the client's calls on to it. Awake
 * fetches the module and picks its mode; Start hands it the paths, the tuning values, the helper
 * objects, the pool roots, the agents and the web request and Lua modules, in an order that later
 * steps depend on. Tuning values live twice, in public fields that Start reads and in the module
 * that the property getters read, and the property setters write both. The forwarding members go
 * through the Manager property, which throws while no module is held. Shutdown destroys only the
 * pool roots.
 */
using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// The one door through which every other subsystem reaches the resource module. It holds the module's tuning
/// values as scene fields, pushes them into the module before its first frame, makes the helper objects the
/// agents drive and the pool roots under which parked scene objects wait, and from then on forwards every call.
/// </summary>
internal sealed partial class ResourceComponent : GameComponentBase
{
    /// <summary>
    /// 1024 times 1024 bytes, used below as the initial download flush size.
    /// </summary>
    public const int OneMegaBytes = 1048576;

    /// <summary>
    /// Start reads the fields from here to actorObjectPoolMaxLifeTime once and copies them into the
    /// module. A later write to a field alone does not reach the module; the property of the same
    /// name writes both. A new tuning field needs a line in one of the two Push methods as well, or
    /// its scene value goes nowhere.
    /// </summary>
    public int frameCheckAssetBundleCount = 16;
    public int frameReleaseAssetBundleCount = 2;
    public float assetBundleBaseLifeTime = 5f;
    public float assetBundleMaxLifeTime = 20f;
    public float assetBundleLifeTimeUseTimesFactor = 0.2f;
    public int frameCheckAssetCount = 32;
    public int frameReleaseAssetCount = 3;
    public float assetBaseLifeTime = 10f;
    public float assetMaxLifeTime = 30f;
    public float assetLifeTimeUseTimesFactor = 0.2f;
    public int downloadAssetBundleFlushSize = OneMegaBytes;
    public float downloadAssetBundleTimeout = 10f;
    public float downloadAssetBundleTimeoutFactor = 70000f;
    public float downloadAssetBundleWarningTimeout = 5f;
    public int downloadAssetBundleMaxRetryCount = 3;
    public int frameCheckGameObjectMonitorItemCount = 32;
    public int frameReleaseGameObjectMonitorItemCount = 3;
    public int gameObjectPoolMaxCapacity = 64;
    public int frameCheckGameObjectCount = 64;
    public int frameReleaseGameObjectCount = 5;
    public float gameObjectPoolBaseLifeTime = 10f;
    public float gameObjectPoolMaxLifeTime = 30f;
    public float gameObjectPoolLifeTimeUseTimesFactor = 0.5f;
    public float actorObjectPoolBaseLifeTime = 20f;
    public float actorObjectPoolMaxLifeTime = 40f;

    /// <summary>The parent of parked scene objects; made before the first frame when the scene gives none.</summary>
    public Transform? inactiveGameObjectPoolRoot;

    /// <summary>The far-away parent of parked scene objects that stay active; made when the scene gives none.</summary>
    public Transform? activeGameObjectPoolRoot;

    /// <summary>
    /// The three holder transforms may be left empty in the scene: AddAgentHelpers then makes one
    /// and stores it back here, so after a completed Start each of them is set.
    /// </summary>
    public Transform? downloadAssetBundleAgentHelperInstanceRoot;
    /// <summary>
    /// Read once, by the loop in AddAgentHelpers, so a change after Start adds or removes no
    /// helper. Zero or a negative count makes none. The same holds for the two other helper counts.
    /// </summary>
    public int downloadAssetBundleAgentHelperCount = 20;
    public Transform? loadAssetBundleAgentHelperInstanceRoot;
    public int loadAssetBundleAgentHelperCount = 6;
    public Transform? loadAssetAgentHelperInstanceRoot;
    public int loadAssetAgentHelperCount = 6;
    /// <summary>
    /// Unlike the three counts above, this one and the next make no helper objects here: Start just
    /// calls the module's add method that many times. Agents added later through
    /// AddLoadGameObjectAgent or AddLoadActorObjectAgent are not counted back into these fields.
    /// </summary>
    public int loadGameObjectAgentCount = 4;
    public int loadActorObjectAgentCount = 2;
    /// <summary>
    /// This field and the three predownload fields below are pushed by Start itself, after the
    /// agents are added, and not by the Push methods.
    /// </summary>
    public float limitAssetBundleUpdateFactor = 0.5f;
    public int maxPredownloadLevelStep = 2;
    public int predownloadPriorityFilter;
    public int predownloadLevelFilter = 500;
    /// <summary>
    /// The four sprite values are pushed together with the bundle and asset values, in
    /// PushBundleAndAssetValues.
    /// </summary>
    public int frameCheckSpriteItemCount = 16;
    public int frameSpriteCallbackCount = 16;
    public int frameCheckSpriteAtlasCount = 16;
    public int frameReleaseSpriteAtlasCount = 4;

    /// <summary>
    /// Used as a local position under the common pool parent. Objects parked there are not switched
    /// off, so distance is what keeps them out of the way.
    /// </summary>
    private static readonly Vector3 ActivePoolPosition = new(100000f, -100000f, -100000f);

    /// <summary>
    /// Null until Awake finds the module, and still null afterwards when there is none. Shutdown
    /// does not clear it, so the forwarding members keep reaching the module after a shutdown.
    /// </summary>
    private IResourceManager? resourceManager;
    /// <summary>
    /// The parent of the pool roots that are made here. A root given by the scene is not moved
    /// under it, which is why Shutdown has to treat the three separately.
    /// </summary>
    private Transform? gameObjectPoolsRoot;
    /// <summary>
    /// Empty until the first accepted value. The setters of this and the next two fields refuse
    /// null and empty text, so once set, a value can be replaced but not blanked.
    /// </summary>
    private string reportUrl2 = string.Empty;
    private string agentId = string.Empty;
    private string clientIp = string.Empty;

    /// <summary>The first update server's root; an empty value is refused and the module keeps its own.</summary>
    public string ResourceUpdateUrl1
    {
        get => Manager.ResourceUpdateUrl1;
        set
        {
            // Tested before Manager is touched, so a refused value is only logged, even while no
            // module is held; an accepted value throws in that state.
            if (string.IsNullOrEmpty(value))
            {
                Utility.Log.Error("[ResourceComponent.ResourceUpdateUrl1] Set value is null or empty.");
                return;
            }

            Manager.ResourceUpdateUrl1 = value;
        }
    }

    /// <summary>The second update server's root; an empty value is refused and the module keeps its own.</summary>
    public string ResourceUpdateUrl2
    {
        get => Manager.ResourceUpdateUrl2;
        set
        {
            // The same order as in the first address: the check and the log come before the module
            // is needed.
            if (string.IsNullOrEmpty(value))
            {
                Utility.Log.Error("[ResourceComponent.ResourceUpdateUrl2] Set value is null or empty.");
                return;
            }

            Manager.ResourceUpdateUrl2 = value;
        }
    }

    /// <summary>The packaged bundle folder, set before the first frame.</summary>
    public string ResourceReadOnlyPath => Manager.ResourceReadOnlyPath;

    /// <summary>The bundle cache, set before the first frame.</summary>
    public string ResourceReadWritePath => Manager.ResourceReadWritePath;

    /// <summary>The second report address of the init-query reply; kept here only.</summary>
    public string ReportUrl2
    {
        get => reportUrl2;
        set
        {
            // A refused value is logged and the previous one stays. No module is needed here, so
            // this property and the two below also work before Awake.
            if (string.IsNullOrEmpty(value))
            {
                Utility.Log.Error("[ResourceComponent.reportUrl2] Invalid report url 2 parameter.");
                return;
            }

            reportUrl2 = value;
        }
    }

    /// <summary>The agent id of the init-query reply; kept here only.</summary>
    public string AgentId
    {
        get => agentId;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Utility.Log.Error("[ResourceComponent.agentId] Invalid agentId 2 parameter.");
                return;
            }

            agentId = value;
        }
    }

    /// <summary>The client address of the init-query reply; kept here only.</summary>
    public string ClinetIp
    {
        get => clientIp;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Utility.Log.Error("[ResourceComponent.client_ip] Invalid client ip parameter.");
                return;
            }

            clientIp = value;
        }
    }

    /// <summary>
    /// Throws before Awake has run, and at any later time if Awake found no module. Callers of the
    /// forwarding members thus get an exception at the call instead of a default value that looks
    /// like an answer. Code that must cope with a missing module, such as Start and HeldAssets,
    /// tests the field itself.
    /// </summary>
    private IResourceManager Manager => resourceManager ?? throw new InvalidOperationException("Resource manager is null.");

    /// <summary>
    /// Awake sets this to AssetBundle, and AddAgentHelpers reads it during Start to choose the
    /// class of the asset load helpers. Another mode must therefore be set between Awake and Start
    /// to influence that choice; a later change reaches the module but leaves the helpers already
    /// made as they are.
    /// </summary>
    public ResourceMode ResourceMode
    {
        get => Manager.ResourceMode;
        set => Manager.ResourceMode = value;
    }

    /// <summary>
    /// The three versions are held by the module alone: no scene field stands behind them and Start
    /// pushes none.
    /// </summary>
    public string AssetVersion
    {
        get => Manager.AssetVersion;
        set => Manager.AssetVersion = value;
    }

    public string LuaVersion
    {
        get => Manager.LuaVersion;
        set => Manager.LuaVersion = value;
    }

    public string ResourceVersion
    {
        get => Manager.ResourceVersion;
        set => Manager.ResourceVersion = value;
    }

    /// <summary>
    /// Start sets this to Low, so a value given before Start is overwritten; one given afterwards
    /// stays in force.
    /// </summary>
    public LoadingThreadPriority BackgroundLoadingPriority
    {
        get => Manager.BackgroundLoadingPriority;
        set => Manager.BackgroundLoadingPriority = value;
    }

    public int TotalAssetBundleCount => Manager.TotalAssetBundleCount;

    /// <summary>
    /// The pattern of the tuning properties: the getter asks the module, the setter writes the
    /// scene field and then the module. Before Start, the getter therefore shows the module's own
    /// value and not yet the scene's. Setting 32 between Awake and Start puts 32 in both places,
    /// and Start then pushes the same 32 again.
    /// </summary>
    public int FrameCheckAssetBundleCount
    {
        get => Manager.FrameCheckAssetBundleCount;
        set
        {
            // The field is written first, so it keeps the new value even when Manager throws
            // because there is no module. Without this line, a value set before Start would be
            // overwritten by the old field when Start pushes.
            frameCheckAssetBundleCount = value;
            Manager.FrameCheckAssetBundleCount = value;
        }
    }

    public int FrameReleaseAssetBundleCount
    {
        get => Manager.FrameReleaseAssetBundleCount;
        set
        {
            frameReleaseAssetBundleCount = value;
            Manager.FrameReleaseAssetBundleCount = value;
        }
    }

    public float AssetBundleBaseLifeTime
    {
        get => Manager.AssetBundleBaseLifeTime;
        set
        {
            assetBundleBaseLifeTime = value;
            Manager.AssetBundleBaseLifeTime = value;
        }
    }

    public float AssetBundleMaxLifeTime
    {
        get => Manager.AssetBundleMaxLifeTime;
        set
        {
            assetBundleMaxLifeTime = value;
            Manager.AssetBundleMaxLifeTime = value;
        }
    }

    public float AssetBundleLifeTimeUseTimesFactor
    {
        get => Manager.AssetBundleLifeTimeUseTimesFactor;
        set
        {
            assetBundleLifeTimeUseTimesFactor = value;
            Manager.AssetBundleLifeTimeUseTimesFactor = value;
        }
    }

    public int FrameCheckAssetCount
    {
        get => Manager.FrameCheckAssetCount;
        set
        {
            frameCheckAssetCount = value;
            Manager.FrameCheckAssetCount = value;
        }
    }

    public int FrameReleaseAssetCount
    {
        get => Manager.FrameReleaseAssetCount;
        set
        {
            frameReleaseAssetCount = value;
            Manager.FrameReleaseAssetCount = value;
        }
    }

    public float AssetBaseLifeTime
    {
        get => Manager.AssetBaseLifeTime;
        set
        {
            assetBaseLifeTime = value;
            Manager.AssetBaseLifeTime = value;
        }
    }

    public float AssetMaxLifeTime
    {
        get => Manager.AssetMaxLifeTime;
        set
        {
            assetMaxLifeTime = value;
            Manager.AssetMaxLifeTime = value;
        }
    }

    public float AssetLifeTimeUseTimesFactor
    {
        get => Manager.AssetLifeTimeUseTimesFactor;
        set
        {
            assetLifeTimeUseTimesFactor = value;
            Manager.AssetLifeTimeUseTimesFactor = value;
        }
    }

    /// <summary>
    /// The values from here to ActorObjectPoolMaxLifeTime are pushed by PushObjectPoolValues, which
    /// runs after the helpers are added but before the pool roots are made and the object agents
    /// are added.
    /// </summary>
    public int FrameCheckGameObjectMonitorItemCount
    {
        get => Manager.FrameCheckGameObjectMonitorItemCount;
        set
        {
            frameCheckGameObjectMonitorItemCount = value;
            Manager.FrameCheckGameObjectMonitorItemCount = value;
        }
    }

    public int FrameReleaseGameObjectMonitorItemCount
    {
        get => Manager.FrameReleaseGameObjectMonitorItemCount;
        set
        {
            frameReleaseGameObjectMonitorItemCount = value;
            Manager.FrameReleaseGameObjectMonitorItemCount = value;
        }
    }

    public int GameObjectPoolMaxCapacity
    {
        get => Manager.GameObjectPoolMaxCapacity;
        set
        {
            gameObjectPoolMaxCapacity = value;
            Manager.GameObjectPoolMaxCapacity = value;
        }
    }

    public int FrameCheckGameObjectCount
    {
        get => Manager.FrameCheckGameObjectCount;
        set
        {
            frameCheckGameObjectCount = value;
            Manager.FrameCheckGameObjectCount = value;
        }
    }

    public int FrameReleaseGameObjectCount
    {
        get => Manager.FrameReleaseGameObjectCount;
        set
        {
            frameReleaseGameObjectCount = value;
            Manager.FrameReleaseGameObjectCount = value;
        }
    }

    public float GameObjectPoolBaseLifeTime
    {
        get => Manager.GameObjectPoolBaseLifeTime;
        set
        {
            gameObjectPoolBaseLifeTime = value;
            Manager.GameObjectPoolBaseLifeTime = value;
        }
    }

    public float GameObjectPoolMaxLifeTime
    {
        get => Manager.GameObjectPoolMaxLifeTime;
        set
        {
            gameObjectPoolMaxLifeTime = value;
            Manager.GameObjectPoolMaxLifeTime = value;
        }
    }

    public float GameObjectPoolLifeTimeUseTimesFactor
    {
        get => Manager.GameObjectPoolLifeTimeUseTimesFactor;
        set
        {
            gameObjectPoolLifeTimeUseTimesFactor = value;
            Manager.GameObjectPoolLifeTimeUseTimesFactor = value;
        }
    }

    /// <summary>
    /// Actor objects have a base and a maximum life time of their own but, unlike scene objects, no
    /// use-times factor among these settings.
    /// </summary>
    public float ActorObjectPoolBaseLifeTime
    {
        get => Manager.ActorObjectPoolBaseLifeTime;
        set
        {
            actorObjectPoolBaseLifeTime = value;
            Manager.ActorObjectPoolBaseLifeTime = value;
        }
    }

    public float ActorObjectPoolMaxLifeTime
    {
        get => Manager.ActorObjectPoolMaxLifeTime;
        set
        {
            actorObjectPoolMaxLifeTime = value;
            Manager.ActorObjectPoolMaxLifeTime = value;
        }
    }

    /// <summary>
    /// Goes to the module only; the field inactiveGameObjectPoolRoot stays as it was. A value set
    /// before Start is overwritten by that field, and Shutdown destroys the field's root, not one
    /// set here, so whoever sets another root remains responsible for it.
    /// </summary>
    public Transform? InactiveGameObjectRoot
    {
        get => Manager.InactiveGameObjectRoot;
        set => Manager.InactiveGameObjectRoot = value;
    }

    /// <summary>
    /// As with the inactive root, this changes the module's root but not the
    /// activeGameObjectPoolRoot field that Shutdown destroys.
    /// </summary>
    public Transform? ActiveGameObjectRoot
    {
        get => Manager.ActiveGameObjectRoot;
        set => Manager.ActiveGameObjectRoot = value;
    }

    /// <summary>
    /// The pause switches, here and for the loaders below, have no scene field, and Start does not
    /// touch them: the module's own state holds until somebody sets one.
    /// </summary>
    public bool DownloadAssetBundlePaused
    {
        get => Manager.DownloadAssetBundlePaused;
        set => Manager.DownloadAssetBundlePaused = value;
    }

    public int DownloadAssetBundleTotalAgentCount => Manager.DownloadAssetBundleTotalAgentCount;

    public int DownloadAssetBundleFreeAgentCount => Manager.DownloadAssetBundleFreeAgentCount;

    public int DownloadAssetBundleWorkingAgentCount => Manager.DownloadAssetBundleWorkingAgentCount;

    public int DownloadAssetBundleWaitingAgentCount => Manager.DownloadAssetBundleWaitingAgentCount;

    public int DownloadAssetBundleFlushSize
    {
        get => Manager.DownloadAssetBundleFlushSize;
        set
        {
            downloadAssetBundleFlushSize = value;
            Manager.DownloadAssetBundleFlushSize = value;
        }
    }

    public float DownloadAssetBundleTimeout
    {
        get => Manager.DownloadAssetBundleTimeout;
        set
        {
            downloadAssetBundleTimeout = value;
            Manager.DownloadAssetBundleTimeout = value;
        }
    }

    public float DownloadAssetBundleTimeoutFactor
    {
        get => Manager.DownloadAssetBundleTimeoutFactor;
        set
        {
            downloadAssetBundleTimeoutFactor = value;
            Manager.DownloadAssetBundleTimeoutFactor = value;
        }
    }

    public float DownloadAssetBundleWarningTimeout
    {
        get => Manager.DownloadAssetBundleWarningTimeout;
        set
        {
            downloadAssetBundleWarningTimeout = value;
            Manager.DownloadAssetBundleWarningTimeout = value;
        }
    }

    public float DownloadAssetBundleSpeed => Manager.DownloadAssetBundleSpeed;

    public int DownloadAssetBundleMaxRetryCount
    {
        get => Manager.DownloadAssetBundleMaxRetryCount;
        set
        {
            downloadAssetBundleMaxRetryCount = value;
            Manager.DownloadAssetBundleMaxRetryCount = value;
        }
    }

    public int FrameCheckSpriteItemCount
    {
        get => Manager.FrameCheckSpriteItemCount;
        set
        {
            frameCheckSpriteItemCount = value;
            Manager.FrameCheckSpriteItemCount = value;
        }
    }

    public int FrameSpriteCallbackCount
    {
        get => Manager.FrameSpriteCallbackCount;
        set
        {
            frameSpriteCallbackCount = value;
            Manager.FrameSpriteCallbackCount = value;
        }
    }

    public int FrameCheckSpriteAtlasCount
    {
        get => Manager.FrameCheckSpriteAtlasCount;
        set
        {
            frameCheckSpriteAtlasCount = value;
            Manager.FrameCheckSpriteAtlasCount = value;
        }
    }

    public int FrameReleaseSpriteAtlasCount
    {
        get => Manager.FrameReleaseSpriteAtlasCount;
        set
        {
            frameReleaseSpriteAtlasCount = value;
            Manager.FrameReleaseSpriteAtlasCount = value;
        }
    }

    /// <summary>
    /// The switch has no scene field and is not set by Start; only the factor below is. A caller
    /// that wants the limit must turn it on here.
    /// </summary>
    public bool LimitAssetBundleUpdate
    {
        get => Manager.LimitAssetBundleUpdate;
        set => Manager.LimitAssetBundleUpdate = value;
    }

    public float LimitAssetBundleUpdateFactor
    {
        get => Manager.LimitAssetBundleUpdateFactor;
        set
        {
            limitAssetBundleUpdateFactor = value;
            Manager.LimitAssetBundleUpdateFactor = value;
        }
    }

    /// <summary>
    /// A delegate property, not an event: assigning it hands the module that delegate in place of
    /// the one before. To keep an earlier listener, use +=, which reads the getter, combines the
    /// two and sets the result. This goes for the next two properties as well.
    /// </summary>
    public UpdateAssetBundleStartDelegate? UpdateAssetBundleStart
    {
        get => Manager.UpdateAssetBundleStart;
        set => Manager.UpdateAssetBundleStart = value;
    }

    public UpdateAssetBundleUpdateDelegate? UpdateAssetBundleUpdate
    {
        get => Manager.UpdateAssetBundleUpdate;
        set => Manager.UpdateAssetBundleUpdate = value;
    }

    public UpdateAssetBundleDoneDelegate? UpdateAssetBundleDone
    {
        get => Manager.UpdateAssetBundleDone;
        set => Manager.UpdateAssetBundleDone = value;
    }

    public int MaxPredownloadLevelStep
    {
        get => Manager.MaxPredownloadLevelStep;
        set
        {
            maxPredownloadLevelStep = value;
            Manager.MaxPredownloadLevelStep = value;
        }
    }

    /// <summary>
    /// The scene field has no initial value in the code, so zero is pushed unless the scene gives
    /// another.
    /// </summary>
    public int PredownloadPriorityFilter
    {
        get => Manager.PredownloadPriorityFilter;
        set
        {
            predownloadPriorityFilter = value;
            Manager.PredownloadPriorityFilter = value;
        }
    }

    public int PredownloadLevelFilter
    {
        get => Manager.PredownloadLevelFilter;
        set
        {
            predownloadLevelFilter = value;
            Manager.PredownloadLevelFilter = value;
        }
    }

    /// <summary>
    /// From here to Shutdown nearly every member is a single forward. Arguments and results pass
    /// unchanged, nothing is checked, logged or cached here, and a missing module shows as the
    /// exception from Manager.
    /// </summary>
    public int GetRemoteResourceListVersion() => Manager.GetRemoteResourceListVersion();

    /// <summary>
    /// Bundles can be asked for by name hash or by name. The two forms go to separate methods of
    /// the module; no name is hashed here.
    /// </summary>
    public bool IsAssetBundleDownloadReady(uint assetBundleNameHashCode) => Manager.IsAssetBundleDownloadReady(assetBundleNameHashCode);

    public bool IsAssetBundleDownloadReady(string assetBundleName) => Manager.IsAssetBundleDownloadReady(assetBundleName);

    public bool IsAssetBundleExist(uint assetBundleNameHashCode) => Manager.IsAssetBundleExist(assetBundleNameHashCode);

    public bool IsAssetBundleExist(string assetBundleName) => Manager.IsAssetBundleExist(assetBundleName);

    public bool IsLuaAssetBundle(uint assetBundleNameHashCode) => Manager.IsLuaAssetBundle(assetBundleNameHashCode);

    public uint GetAssetBundleSize(uint assetBundleNameHashCode) => Manager.GetAssetBundleSize(assetBundleNameHashCode);

    /// <summary>
    /// The result can be null, so callers must test it before they walk the array.
    /// </summary>
    public uint[]? GetAssetBundleNameHashCodesOfGroup(string groupName) => Manager.GetAssetBundleNameHashCodesOfGroup(groupName);

    public int AssetBundleCountInAssetBundlePool => Manager.AssetBundleCountInAssetBundlePool;

    public int CanReleaseCountInAssetBunldePool => Manager.CanReleaseCountInAssetBunldePool;

    public void SetAssetBundleOverrideLifeTime(uint assetBundleNameHashCode, float lifeTime) => Manager.SetAssetBundleOverrideLifeTime(assetBundleNameHashCode, lifeTime);

    public void SetAssetBundleOverrideLifeTime(string assetBundleName, float lifeTime) => Manager.SetAssetBundleOverrideLifeTime(assetBundleName, lifeTime);

    public void ReleaseAllUnused() => Manager.ReleaseAllUnused();

    /// <summary>
    /// The caller supplies the list and keeps it. It is not cleared here before the call; that
    /// applies to the other methods that take a results list too.
    /// </summary>
    public void GetAllAssetBundleObjectInfos(List<AssetBundleObjectInfo> results) => Manager.GetAllAssetBundleObjectInfos(results);

    public void ReleaseAllUnusedAssetBundleObjects() => Manager.ReleaseAllUnusedAssetBundleObjects();

    public int GetAssetBundleSizeInMemory() => Manager.GetAssetBundleSizeInMemory();

    public int AssetCountInAssetPool => Manager.AssetCountInAssetPool;

    public int CanReleaseCountInAssetPool => Manager.CanReleaseCountInAssetPool;

    public void GetAllAssetObjectInfos(List<AssetObjectInfo> results) => Manager.GetAllAssetObjectInfos(results);

    public void ReleaseAllUnusedAssetObjects() => Manager.ReleaseAllUnusedAssetObjects();

    public long GetDownloadedAssetBundleSize() => Manager.GetDownloadedAssetBundleSize();

    public void GetAllDownloadAssetBundleTaskInfo(List<TaskInfo> results) => Manager.GetAllDownloadAssetBundleTaskInfo(results);

    /// <summary>
    /// This form takes a retry count of its own and requires callbacks; the form by name takes no
    /// count and accepts null callbacks. The returned id is the one the done callback reports. The
    /// start and update callbacks carry the id of the single attempt instead, so a caller that
    /// matches requests by id must do it in the done callback.
    /// </summary>
    public int DownloadAssetBundle(uint assetBundleNameHashCode, int retryCount, ResourcePriority priority, DownloadAssetBundleCallbacks callbacks, object? userData) => Manager.DownloadAssetBundle(assetBundleNameHashCode, retryCount, priority, callbacks, userData);

    public int DownloadAssetBundle(string assetBundleName, ResourcePriority priority, DownloadAssetBundleCallbacks? callbacks, object? userData) => Manager.DownloadAssetBundle(assetBundleName, priority, callbacks, userData);

    public bool CancelDownloadAssetBundleTask(int serialId) => Manager.CancelDownloadAssetBundleTask(serialId);

    public bool LoadAssetBundlePaused
    {
        get => Manager.LoadAssetBundlePaused;
        set => Manager.LoadAssetBundlePaused = value;
    }

    public int LoadAssetBundleTotalAgentCount => Manager.LoadAssetBundleTotalAgentCount;

    public int LoadAssetBundleFreeAgentCount => Manager.LoadAssetBundleFreeAgentCount;

    public int LoadAssetBundleWorkingAgentCount => Manager.LoadAssetBundleWorkingAgentCount;

    public int LoadAssetBundleWaitingTaskCount => Manager.LoadAssetBundleWaitingTaskCount;

    public void GetAllLoadAssetBundleTaskInfo(List<TaskInfo> results) => Manager.GetAllLoadAssetBundleTaskInfo(results);

    public bool LoadAssetPaused
    {
        get => Manager.LoadAssetPaused;
        set => Manager.LoadAssetPaused = value;
    }

    public int LoadAssetTotalAgentCount => Manager.LoadAssetTotalAgentCount;

    public int LoadAssetFreeAgentCount => Manager.LoadAssetFreeAgentCount;

    public int LoadAssetWorkingAgentCount => Manager.LoadAssetWorkingAgentCount;

    public int LoadAssetWaitingTaskCount => Manager.LoadAssetWaitingTaskCount;

    public void GetAllLoadAssetTaskInfo(List<TaskInfo> results) => Manager.GetAllLoadAssetTaskInfo(results);

    /// <summary>
    /// Gives its answer in the return value, without callback or request id, and the answer may be
    /// null. LoadResource is the form that takes a callback.
    /// </summary>
    public EngineObject? TryGetResource(string assetBundleName, string assetName) => Manager.TryGetResource(assetBundleName, assetName);

    /// <summary>
    /// The returned number identifies the request for CancelLoadResourceTask, so keep it if the
    /// load may have to be called off.
    /// </summary>
    public int LoadResource(string assetBundleName, string assetName, Type? assetType, bool isAsync, ResourcePriority priority, LoadResourceCallback loadResourceCallback, object? userData) => Manager.LoadResource(assetBundleName, assetName, assetType, isAsync, priority, loadResourceCallback, userData);

    public void ReleaseResource(EngineObject? asset, ReleasePolicy releasePolicy) => Manager.ReleaseResource(asset, releasePolicy);

    public void ReleaseResourceByInstanceID(int resourceInstanceID, ReleasePolicy releasePolicy) => Manager.ReleaseResourceByInstanceID(resourceInstanceID, releasePolicy);

    public bool CancelLoadResourceTask(int serialId) => Manager.CancelLoadResourceTask(serialId);

    public bool LoadGameObjectPaused
    {
        get => Manager.LoadGameObjectPaused;
        set => Manager.LoadGameObjectPaused = value;
    }

    public int LoadGameObjectTotalAgentCount => Manager.LoadGameObjectTotalAgentCount;

    public int LoadGameObjectFreeAgentCount => Manager.LoadGameObjectFreeAgentCount;

    public int LoadGameObjectWorkingAgentCount => Manager.LoadGameObjectWorkingAgentCount;

    public int LoadGameObjectWaitingTaskCount => Manager.LoadGameObjectWaitingTaskCount;

    /// <summary>
    /// Adds one agent to those that Start made. With the default of four, one call after Start
    /// brings the number of add calls to five, while loadGameObjectAgentCount still says four.
    /// </summary>
    public void AddLoadGameObjectAgent() => Manager.AddLoadGameObjectAgent();

    public void GetAllLoadGameObjectTaskInfo(List<TaskInfo> results) => Manager.GetAllLoadGameObjectTaskInfo(results);

    public int LoadGameObject(string assetBundleName, string assetName, bool isAsync, bool useGameObjectPool, Transform? parent, ResourcePriority priority, LoadGameObjectCallback loadGameObjectCallback, object? userData) => Manager.LoadGameObject(assetBundleName, assetName, isAsync, useGameObjectPool, parent, priority, loadGameObjectCallback, userData);

    /// <summary>
    /// The out value tells whether the object had been parked before, as the flag of
    /// LoadGameObjectCallback does. The returned object may be null.
    /// </summary>
    public GameObject? TryGetGameObject(string assetBundleName, string assetName, Transform? parent, out bool fromGameObjectPool) => Manager.TryGetGameObject(assetBundleName, assetName, parent, out fromGameObjectPool);

    public GameObject? TryGetGameObjectFromClonedPool(GameObject? cloneFromGameObject, Transform? parent) => Manager.TryGetGameObjectFromClonedPool(cloneFromGameObject, parent);

    public bool CancelLoadGameObjectTask(int serialId) => Manager.CancelLoadGameObjectTask(serialId);

    public bool LoadActorObjectPaused
    {
        get => Manager.LoadActorObjectPaused;
        set => Manager.LoadActorObjectPaused = value;
    }

    public int LoadActorObjectTotalAgentCount => Manager.LoadActorObjectTotalAgentCount;

    public int LoadActorObjectFreeAgentCount => Manager.LoadActorObjectFreeAgentCount;

    public int LoadActorObjectWorkingAgentCount => Manager.LoadActorObjectWorkingAgentCount;

    public int LoadActorObjectWaitingTaskCount => Manager.LoadActorObjectWaitingTaskCount;

    /// <summary>
    /// Adds one agent beyond the loadActorObjectAgentCount that Start asked for, without changing
    /// that field.
    /// </summary>
    public void AddLoadActorObjectAgent() => Manager.AddLoadActorObjectAgent();

    public void GetAllLoadActorObjectTaskInfo(List<TaskInfo> results) => Manager.GetAllLoadActorObjectTaskInfo(results);

    public int LoadActorObject(
        string assetBundleName, string assetName, ActorRender.MaterialQualityType qualityType, int aniProf, int aniPreloadLevel, bool useGameObjectPool,
        Transform? parent, ResourcePriority priority, LoadActorObjectCallback loadActorObjectCallback, object? userData) =>
        Manager.LoadActorObject(assetBundleName, assetName, qualityType, aniProf, aniPreloadLevel, useGameObjectPool, parent, priority, loadActorObjectCallback, userData);

    public bool ReleaseActorObject(GameObject? actorObject, ReleasePolicy releasePolicy) => Manager.ReleaseActorObject(actorObject, releasePolicy);

    public bool ReleaseActorObjectByInstanceID(int actorObjectInstanceID, ReleasePolicy releasePolicy) => Manager.ReleaseActorObjectByInstanceID(actorObjectInstanceID, releasePolicy);

    public bool CancelLoadActorObjectTask(int serialId) => Manager.CancelLoadActorObjectTask(serialId);

    public int GameObjectMonitorCount => Manager.GameObjectMonitorCount;

    public int GameObjectCountInGameObjectPool => Manager.GameObjectCountInGameObjectPool;

    public int GameObjectCollectCountInGameObjectPool => Manager.GameObjectCollectCountInGameObjectPool;

    public void GetAllGameObjectMonitorInfos(List<GameObjectMonitorInfo> results) => Manager.GetAllGameObjectMonitorInfos(results);

    public void GetAllGameObjectCollectionInfos(List<GameObjectCollectionInfo> results) => Manager.GetAllGameObjectCollectionInfos(results);

    public void ReleaseAllUnusedGameObjectPools() => Manager.ReleaseAllUnusedGameObjectPools();

    /// <summary>
    /// The module's answer is passed on and a false is not logged here, so a caller that cares
    /// whether the object was taken back must look at the result.
    /// </summary>
    public bool ReleaseGameObject(GameObject? gameObject, ReleasePolicy releasePolicy) => Manager.ReleaseGameObject(gameObject, releasePolicy);

    public bool ReleaseGameObjectByInstanceID(int gameObjectInstanceID, ReleasePolicy releasePolicy) => Manager.ReleaseGameObjectByInstanceID(gameObjectInstanceID, releasePolicy);

    /// <summary>
    /// Returns no id, and there is no cancel method for it here: once asked for, the outcome
    /// arrives only through the callback. The caller must be ready to take over the bundle whenever
    /// that comes.
    /// </summary>
    public void LoadLuaAssetBundle(uint assetBundleNameHashCode, bool isAsync, LoadLuaAssetBundleCallback loadLuaAssetBundleCallback) => Manager.LoadLuaAssetBundle(assetBundleNameHashCode, isAsync, loadLuaAssetBundleCallback);

    /// <summary>
    /// Even the synchronous form returns nothing; success, operation and error text come through
    /// the callback, just as in the asynchronous form.
    /// </summary>
    public void LoadOrrinSceneSync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback) => Manager.LoadOrrinSceneSync(assetBundleName, assetName, loadSceneMode, loadSceneCallback);

    public void LoadOrrinSceneAsync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback) => Manager.LoadOrrinSceneAsync(assetBundleName, assetName, loadSceneMode, loadSceneCallback);

    /// <summary>
    /// Takes the bundle name alone, although loading also needs the asset name, so callers must
    /// remember which bundle a scene came from.
    /// </summary>
    public void UnloadScene(string assetBundleName) => Manager.UnloadScene(assetBundleName);

    public void UpdateResourceList(uint resourceListHashCode, int hasRequestCount, UpdateResourceListCallback callback) => Manager.UpdateResourceList(resourceListHashCode, hasRequestCount, callback);

    /// <summary>
    /// The returned id is for CancelLoadSpriteTask. That method returns nothing, unlike the other
    /// cancel methods, so the caller is not told whether a request was still there to cancel.
    /// </summary>
    public int LoadSprite(string assetBundleName, string spriteName, ResourcePriority priority, LoadSpriteCallback loadSpriteCallback, object? userData) =>
        Manager.LoadSprite(assetBundleName, spriteName, priority, loadSpriteCallback, userData);

    public Sprite? TryGetSprite(string assetBundleName, string spriteName) => Manager.TryGetSprite(assetBundleName, spriteName);

    public void ReleaseSprite(Sprite? sprite) => Manager.ReleaseSprite(sprite);

    public void ReleaseSpriteByInstanceID(int spriteId) => Manager.ReleaseSpriteByInstanceID(spriteId);

    public void CancelLoadSpriteTask(int serialId) => Manager.CancelLoadSpriteTask(serialId);

    public int SpriteAtlasObjectCountInSpritePool => Manager.SpriteAtlasObjectCountInSpritePool;

    public int CanReleaseCountInSpritePool => Manager.CanReleaseCountInSpritePool;

    public void GetAllSpriteAtlasObjectInfos(List<SpriteAtlasObjectInfo> results) => Manager.GetAllSpriteAtlasObjectInfos(results);

    /// <summary>
    /// The first of two steps: its callback reports that the list was fetched and compared, and
    /// HotupdateAssetBundles then fetches the bundles that changed. Neither callback has a success
    /// flag, unlike that of UpdateResourceList, so the error text must be tested: empty means
    /// success.
    /// </summary>
    public void HotupdateResourceList(uint resourceListHashCode, int hasRequestCount, HotupdateResourceListCallback callback) =>
        Manager.HotupdateResourceList(resourceListHashCode, hasRequestCount, callback);

    public int GetHotupdateAssetBundleCount() => Manager.GetHotupdateAssetBundleCount();

    public bool IsHotupdatedLuaFile(string luaFilePathName) => Manager.IsHotupdatedLuaFile(luaFilePathName);

    public void HotupdateAssetBundles(HotupdateAssetBundlesCallback callback) => Manager.HotupdateAssetBundles(callback);

    /// <summary>
    /// Takes no callback. An explicit update reports through the three UpdateAssetBundle delegates
    /// above, so set them before calling this.
    /// </summary>
    public void UpdateAssetBundle(uint assetBundleNameHashCode) => Manager.UpdateAssetBundle(assetBundleNameHashCode);

    /// <summary>
    /// The profession is not checked here. The predownloader's item map is keyed by professions 0
    /// to 7, although a byte can hold up to 255.
    /// </summary>
    public void StartPredownload(ushort level, byte prof) => Manager.StartPredownload(level, prof);

    public void UpdatePredownloadLevel(ushort level) => Manager.UpdatePredownloadLevel(level);

    public void StartInitPredownload() => Manager.StartInitPredownload();

    public void StartDownloadAllBundles() => Manager.StartDownloadAllBundles();

    public void OnEnterLoginProcedure() => Manager.OnEnterLoginProcedure();

    public void StopNormalInitPredownload() => Manager.StopNormalInitPredownload();

    public void ResumeNormalInitPredownload() => Manager.ResumeNormalInitPredownload();

    public void OnLoginAckSucceed(int sceneId) => Manager.OnLoginAckSucceed(sceneId);

    public void OnFirstSceneLoadingClosed() => Manager.OnFirstSceneLoadingClosed();

    /// <summary>Destroys the pool roots, and with them every object parked under them; a second call does nothing.</summary>
    public override void Shutdown(ShutdownType shutdownType)
    {
        // Each root is destroyed by itself because one given by the scene need not lie under the
        // common parent. Passing the fields by reference lets DestroyRoot empty them, which is
        // what makes a second call harmless. The helper objects are not touched here.
        DestroyRoot(ref activeGameObjectPoolRoot);
        DestroyRoot(ref inactiveGameObjectPoolRoot);
        DestroyRoot(ref gameObjectPoolsRoot);
    }

    protected override void Awake()
    {
        base.Awake();
        // The module may be missing. The field then stays null, Start does nothing, and the
        // forwarding members throw from Manager.
        resourceManager = GameModules.GetModule<IResourceManager>();
        if (resourceManager is null)
        {
            Utility.Log.Error("Resource manager is null.");
            return;
        }

        // Set here and not in Start, so that other code has a chance to choose another mode before
        // Start reads it for the helpers.
        resourceManager.ResourceMode = ResourceMode.AssetBundle;
    }

    protected override void Start()
    {
        if (resourceManager is null)
        {
            // No log here, because Awake has already reported the missing module.
            return;
        }

        var manager = resourceManager;
        manager.BackgroundLoadingPriority = LoadingThreadPriority.Low;
        // The folder is a child of the persistent data path: with a path of /data the cache is
        // /data/BundleCache. Both paths are set before any helper or agent is added.
        manager.ResourceReadWritePath = Utility.StringHelper.Format("{0}/{1}", Application.PersistentDataPath, "BundleCache");
        manager.ResourceReadOnlyPath = Utility.StringHelper.Format("{0}/{1}", StreamingAssets.Root, "AssetBundle");
        // Comes before the helpers, so the download and load limits are in the module by the time
        // it receives its first helper.
        PushBundleAndAssetValues(manager);
        AddAgentHelpers(manager);
        PushObjectPoolValues(manager);
        // Must run before the next two lines, which hand over the fields it fills. In the other
        // order the module would receive null for each root the scene does not give.
        CreatePoolRoots();
        manager.InactiveGameObjectRoot = inactiveGameObjectPoolRoot;
        manager.ActiveGameObjectRoot = activeGameObjectPoolRoot;
        // Runs after the roots are handed over, so no agent is added to a module that still lacks
        // them. The default of four gives i from 0 to 3; zero or less adds none.
        for (var i = 0; i < loadGameObjectAgentCount; i++)
        {
            manager.AddLoadGameObjectAgent();
        }

        for (var i = 0; i < loadActorObjectAgentCount; i++)
        {
            manager.AddLoadActorObjectAgent();
        }

        manager.LimitAssetBundleUpdateFactor = limitAssetBundleUpdateFactor;
        manager.MaxPredownloadLevelStep = maxPredownloadLevelStep;
        manager.PredownloadPriorityFilter = predownloadPriorityFilter;
        manager.PredownloadLevelFilter = predownloadLevelFilter;
        // Both modules below are optional: a missing one is skipped without a log, and the
        // resource module is then given none from here.
        if (GameModules.GetModule<IWebRequestManager>() is { } webRequestManager)
        {
            manager.SetWebRequestManager(webRequestManager);
        }

        if (GameModules.GetModule<ILuaManager>() is { } luaManager)
        {
            manager.SetLuaManager(luaManager);
        }

        // Only a first try. If the object is not there yet, the field stays null and the
        // EffectLayerRoot getter searches again each time it is read.
        FindEffectLayer();
    }

    /// <summary>
    /// Copies the first group of fields: bundles, assets, sprites and downloads. It writes straight
    /// to the module and not through the properties, which would only write each field back to
    /// itself.
    /// </summary>
    private void PushBundleAndAssetValues(IResourceManager manager)
    {
        manager.FrameCheckAssetBundleCount = frameCheckAssetBundleCount;
        manager.FrameReleaseAssetBundleCount = frameReleaseAssetBundleCount;
        manager.AssetBundleBaseLifeTime = assetBundleBaseLifeTime;
        manager.AssetBundleMaxLifeTime = assetBundleMaxLifeTime;
        manager.AssetBundleLifeTimeUseTimesFactor = assetBundleLifeTimeUseTimesFactor;
        manager.FrameCheckAssetCount = frameCheckAssetCount;
        manager.FrameReleaseAssetCount = frameReleaseAssetCount;
        manager.AssetBaseLifeTime = assetBaseLifeTime;
        manager.AssetMaxLifeTime = assetMaxLifeTime;
        manager.AssetLifeTimeUseTimesFactor = assetLifeTimeUseTimesFactor;
        manager.FrameCheckSpriteItemCount = frameCheckSpriteItemCount;
        manager.FrameSpriteCallbackCount = frameSpriteCallbackCount;
        manager.FrameCheckSpriteAtlasCount = frameCheckSpriteAtlasCount;
        manager.FrameReleaseSpriteAtlasCount = frameReleaseSpriteAtlasCount;
        manager.DownloadAssetBundleFlushSize = downloadAssetBundleFlushSize;
        manager.DownloadAssetBundleTimeout = downloadAssetBundleTimeout;
        manager.DownloadAssetBundleTimeoutFactor = downloadAssetBundleTimeoutFactor;
        manager.DownloadAssetBundleWarningTimeout = downloadAssetBundleWarningTimeout;
        manager.DownloadAssetBundleMaxRetryCount = downloadAssetBundleMaxRetryCount;
    }

    /// <summary>
    /// Copies the second group: the object monitor, the scene object pools and the actor pools.
    /// </summary>
    private void PushObjectPoolValues(IResourceManager manager)
    {
        manager.FrameCheckGameObjectMonitorItemCount = frameCheckGameObjectMonitorItemCount;
        manager.FrameReleaseGameObjectMonitorItemCount = frameReleaseGameObjectMonitorItemCount;
        manager.GameObjectPoolMaxCapacity = gameObjectPoolMaxCapacity;
        manager.FrameCheckGameObjectCount = frameCheckGameObjectCount;
        manager.FrameReleaseGameObjectCount = frameReleaseGameObjectCount;
        manager.GameObjectPoolBaseLifeTime = gameObjectPoolBaseLifeTime;
        manager.GameObjectPoolMaxLifeTime = gameObjectPoolMaxLifeTime;
        manager.GameObjectPoolLifeTimeUseTimesFactor = gameObjectPoolLifeTimeUseTimesFactor;
        manager.ActorObjectPoolBaseLifeTime = actorObjectPoolBaseLifeTime;
        manager.ActorObjectPoolMaxLifeTime = actorObjectPoolMaxLifeTime;
    }

    /// <summary>
    /// Makes the helper objects and gives each to the module, which drives them from then on; no
    /// list of them is kept here. ResourceMode and the download values must be set before this
    /// runs.
    /// </summary>
    private void AddAgentHelpers(IResourceManager manager)
    {
        // The result is stored back, so the field names the holder in use whether the scene gave
        // it or it was made now.
        downloadAssetBundleAgentHelperInstanceRoot = RootOrNew(downloadAssetBundleAgentHelperInstanceRoot, "Download Asset Bundle Agent Instances");
        loadAssetBundleAgentHelperInstanceRoot = RootOrNew(loadAssetBundleAgentHelperInstanceRoot, "Load Asset Bundle Agent Instances");
        loadAssetAgentHelperInstanceRoot = RootOrNew(loadAssetAgentHelperInstanceRoot, "Load Asset Agent Instances");
        // The index goes into the object's name: the default count of 20 gives
        // DownloadAssetBundleAgentHelper-0 to DownloadAssetBundleAgentHelper-19.
        for (var i = 0; i < downloadAssetBundleAgentHelperCount; i++)
        {
            manager.AddDownloadAssetBundleFileAgentHelper(
                NewHelper<OrrinWebRequestDownloadAssetBundleFileAgentHelper>("DownloadAssetBundleAgentHelper-{0}", i, downloadAssetBundleAgentHelperInstanceRoot));
        }

        for (var i = 0; i < loadAssetBundleAgentHelperCount; i++)
        {
            manager.AddLoadAssetBundleAgentHelper(NewHelper<DefaultLoadAssetBundleAgentHelper>("LoadAssetBundleAgentHelper-{0}", i, loadAssetBundleAgentHelperInstanceRoot));
        }

        for (var i = 0; i < loadAssetAgentHelperCount; i++)
        {
            // LocalAsset gets the editor helper and any other mode the default one. With the
            // AssetBundle mode that Awake sets, all six of the default count are
            // DefaultLoadAssetAgentHelper.
            ILoadAssetAgentHelper helper = manager.ResourceMode == ResourceMode.LocalAsset
                ? NewHelper<EditorLoadAssetAgentHelper>("LoadAssetAgentHelper-{0}", i, loadAssetAgentHelperInstanceRoot)
                : NewHelper<DefaultLoadAssetAgentHelper>("LoadAssetAgentHelper-{0}", i, loadAssetAgentHelperInstanceRoot);
            manager.AddLoadAssetAgentHelper(helper);
        }
    }

    // The scene's holder of helper objects, or a new one under this component's object.
    private Transform RootOrNew(Transform? root, string name)
    {
        // A holder given by the scene is used as it is, with its own parent, name and scale.
        if (root != null)
        {
            return root!;
        }

        var created = new GameObject(name).Transform;
        created.SetParent(Transform, false);
        // Set after the parenting, so the local scale ends at one whatever SetParent did to it.
        created.LocalScale = Vector3.One;
        return created;
    }

    /// <summary>
    /// Makes one object per helper, with the helper as a component on it, and returns the
    /// component. For example, the format LoadAssetAgentHelper-{0} with index 2 names the object
    /// LoadAssetAgentHelper-2.
    /// </summary>
    private static T NewHelper<T>(string nameFormat, int index, Transform root)
        where T : Behaviour
    {
        var helper = new GameObject(Utility.StringHelper.Format(nameFormat, index)).AddComponent<T>();
        var transform = helper.Transform;
        transform.SetParent(root, false);
        transform.LocalScale = Vector3.One;
        return helper;
    }

    // The parked objects' parents, kept across scene loads: "Game Object Pools", and under it the inactive
    // "Inactive Pool" and the far-away "Active Pool".
    private void CreatePoolRoots()
    {
        // No scene value can stand here, since the field is private and not marked as serialized,
        // so the first run makes the parent. The other two roots need it to exist before them.
        if (gameObjectPoolsRoot == null)
        {
            gameObjectPoolsRoot = NewKeptRoot("Game Object Pools", null);
        }

        // Parked UI items keep the drag-and-drop behaviour their panels expect of an ancestor.
        if (gameObjectPoolsRoot.GetComponent<UIDrag>() == null)
        {
            gameObjectPoolsRoot.GameObject.AddComponent<UIDrag>();
        }

        // A root given by the scene skips this whole block and is not switched off here, so the
        // scene must supply it inactive if parked objects are to be inactive.
        if (inactiveGameObjectPoolRoot == null)
        {
            inactiveGameObjectPoolRoot = NewKeptRoot("Inactive Pool", gameObjectPoolsRoot);
            // Switching off the root is enough to make whatever is parked under it inactive,
            // without touching each object's own active flag.
            inactiveGameObjectPoolRoot.GameObject.SetActive(false);
        }

        if (activeGameObjectPoolRoot == null)
        {
            activeGameObjectPoolRoot = NewKeptRoot("Active Pool", gameObjectPoolsRoot);
            // Only a root made here is moved away; one given by the scene keeps its place. The
            // position is local, and is set after the root has been put under its parent.
            activeGameObjectPoolRoot.LocalPosition = ActivePoolPosition;
        }
    }

    /// <summary>
    /// Makes an empty object that outlives scene changes. With a null parent it stays at the top
    /// level, as the common pool parent does.
    /// </summary>
    private static Transform NewKeptRoot(string name, Transform? parent)
    {
        var created = new GameObject(name);
        // Called while the new object still has no parent, so the mark is put on a top-level
        // object; keep it ahead of SetParent.
        DontDestroyOnLoad(created);
        var transform = created.Transform;
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }

        transform.LocalScale = Vector3.One;
        return transform;
    }

    /// <summary>
    /// Destroys the root's object, if there is one, and empties the caller's field through the
    /// reference. It makes no difference between a root made here and one given by the scene: both
    /// are destroyed.
    /// </summary>
    private static void DestroyRoot(ref Transform? root)
    {
        if (root != null)
        {
            Destroy(root!.GameObject);
        }

        // Runs in either case, so the field is null afterwards, and CreatePoolRoots would make a
        // new root if it ran again.
        root = null;
    }
}
