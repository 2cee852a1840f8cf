using System.Text;
using Orrin;

namespace WebGL;

/// <summary>
/// The resource module: the bundle catalogue, the downloads into the bundle cache, and the tuning values of the
/// loaders and pools. Every other part of the client reaches it through <see cref="IResourceManager"/>. Ticked
/// once per frame after the web-request module; main thread only.
/// </summary>
internal sealed partial class ResourceManager : GameModuleBase, IResourceManager
{
    /// <summary>The magic at the start of a binary resource list: "BRL".</summary>
    public static readonly byte[] BinaryResourceListHeader = "BRL"u8.ToArray();

    private const int StringHelperCapacity = 256;

    // One builder shared by every path and key the module makes; its result is copied into a pooled string.
    private static StringBuilder? stringHelper;

    private ResourceMode resourceMode = ResourceMode.AssetBundle;
    private string resourceUpdateUrl1 = string.Empty;
    private string resourceUpdateUrl2 = string.Empty;
    private string resourceReadOnlyPath = string.Empty;
    private string resourceReadWritePath = string.Empty;
    private string assetVersion = string.Empty;
    private string luaVersion = string.Empty;
    private string resourceVersion = string.Empty;
    private Dictionary<uint, AssetBundleInfo> assetBundleInfos = [];
    private readonly Dictionary<string, AssetBundleGroup> assetBundleGroups = new(StringComparer.Ordinal);
    private int frameCheckAssetBundleCount = 16;
    private int frameReleaseAssetBundleCount = 2;
    private float assetBundleBaseLifeTime = 5f;
    private float assetBundleMaxLifeTime = 20f;
    private float assetBundleLifeTimeUseTimesFactor = 0.2f;
    private int frameCheckAssetCount = 32;
    private int frameReleaseAssetCount = 3;
    private float assetBaseLifeTime = 10f;
    private float assetMaxLifeTime = 30f;
    private float assetLifeTimeUseTimesFactor = 0.2f;
    private int frameCheckGameObjectMonitorItemCount = 32;
    private int frameReleaseGameObjectMonitorItemCount = 3;
    private Transform? inactiveGameObjectRoot;
    private Transform? activeGameObjectRoot;
    private int gameObjectPoolMaxCapacity = 64;
    private int frameCheckGameObjectCount = 64;
    private int frameReleaseGameObjectCount = 5;
    private float gameObjectPoolBaseLifeTime = 10f;
    private float gameObjectPoolMaxLifeTime = 30f;
    private float gameObjectPoolLifeTimeUseTimesFactor = 0.5f;
    private float actorObjectPoolBaseLifeTime = 20f;
    private float actorObjectPoolMaxLifeTime = 40f;
    private readonly Dictionary<string, uint> assetBundleNameToAssetBundleNameHashMap = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, string> assetBundleNameHashToAssetBundleNameMap = [];
    private readonly ResouceListProcessor resouceListProcessor;
    private bool limitAssetBundleUpdate;
    private float limitAssetBundleUpdateFactor = 0.5f;
    private UpdateAssetBundleStartDelegate? updateAssetBundleStart;
    private UpdateAssetBundleUpdateDelegate? updateAssetBundleUpdate;
    private UpdateAssetBundleDoneDelegate? updateAssetBundleDone;
    private LoadingThreadPriority backgroundLoadingPriority = LoadingThreadPriority.Normal;
    private int resourceParameterFactor = 1;
    private bool isShutdowning;
    private readonly Predownload predownload;
    private int maxPredownloadLevelStep = 2;
    private int predownloadPriorityFilter;
    private int predownloadLevelFilter = 500;
    private readonly InitPredownload initPredownload;
    private int frameCheckSpriteItemCount = 16;
    private int frameSpriteCallbackCount = 16;
    private int frameCheckSpriteAtlasCount = 16;
    private int frameReleaseSpriteAtlasCount = 4;

    public ResourceManager()
    {
        assetBundlePool = new AssetBundleObjectPool(this);
        assetPool = new AssetObjectPool(this);
        gameObjectMonitor = new GameObjectMonitor(this);
        gameObjectPool = new GameObjectPool(this);
        spritePool = new SpritePool(this);
        resouceListProcessor = new ResouceListProcessor(this);
        predownload = new Predownload(this);
        assetBundleUpdater = new AssetBundleUpdater(this);
        initPredownload = new InitPredownload(this);
        luaHotupdater = new LuaHotupdater(this);
        downloadAllAssetBundles = new DownloadAllAssetBundles(this);
        downloadAssetBundleTaskPool = new TaskPool<DownloadAssetBundleTask>();
        downloadAssetBundleCounter = new DownloadAssetBundleCounter(1f, 10f);
        ReferencePool.SetMaxReferenceCollectionSize<AssetBundleObject>(512);
        ReferencePool.SetMaxReferenceCollectionSize<AssetObject>(512);
        ReferencePool.SetMaxReferenceCollectionSize<AssetObjectDictContainer>(512);
        ReferencePool.SetMaxReferenceCollectionSize<DownloadAssetBundleTask>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadAssetBundleTask>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadAssetBundleDependencyTask>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadAssetTask>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadResourceContext>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadGameObjectTask>(128);
        ReferencePool.SetMaxReferenceCollectionSize<LoadActorObjectTask>(64);
        ReferencePool.SetMaxReferenceCollectionSize<GameObjectMonitorItem>(256);
        ReferencePool.SetMaxReferenceCollectionSize<GameObjectCollection>(128);
        ReferencePool.SetMaxReferenceCollectionSize<GameObjectCollectionDictContainer>(512);
        stringHelper ??= new StringBuilder(StringHelperCapacity);
    }

    /// <summary>The builder in which paths and keys are made; copy its result with <see cref="ToPooledString"/>.</summary>
    public static StringBuilder StringHelper => stringHelper ??= new StringBuilder(StringHelperCapacity);

    public ResourceMode ResourceMode
    {
        get => resourceMode;
        set => resourceMode = value;
    }

    public string ResourceUpdateUrl1
    {
        get => resourceUpdateUrl1;
        set => resourceUpdateUrl1 = value ?? string.Empty;
    }

    public string ResourceUpdateUrl2
    {
        get => resourceUpdateUrl2;
        set => resourceUpdateUrl2 = value ?? string.Empty;
    }

    /// <summary>The packaged bundle folder; no bundle file is read from it in this client.</summary>
    public string ResourceReadOnlyPath
    {
        get => resourceReadOnlyPath;
        set => resourceReadOnlyPath = value ?? string.Empty;
    }

    /// <summary>The bundle cache: every bundle file lives here under its final name once verified.</summary>
    public string ResourceReadWritePath
    {
        get => resourceReadWritePath;
        set => resourceReadWritePath = value ?? string.Empty;
    }

    public string AssetVersion
    {
        get => assetVersion;
        set => assetVersion = value ?? string.Empty;
    }

    public string LuaVersion
    {
        get => luaVersion;
        set => luaVersion = value ?? string.Empty;
    }

    /// <summary>The resource list's CRC-32 in decimal.</summary>
    public string ResourceVersion
    {
        get => resourceVersion;
        set => resourceVersion = value ?? string.Empty;
    }

    /// <summary>
    /// The priority of background loading, handed to the engine's content workers (how many read and decode at
    /// once). At <see cref="LoadingThreadPriority.High"/> the bundle, asset and object pools also check and release
    /// five times their stored budgets per frame.
    /// </summary>
    public LoadingThreadPriority BackgroundLoadingPriority
    {
        get => backgroundLoadingPriority;
        set
        {
            if (backgroundLoadingPriority == value)
            {
                return;
            }

            backgroundLoadingPriority = value;
            // The two enumerations share their numbers: Low is the engine's Lowest, High its Highest.
            Application.BackgroundLoadingPriority = (ThreadPriority)(int)value;
            resourceParameterFactor = value == LoadingThreadPriority.High ? 5 : 1;
        }
    }

    /// <summary>5 while background loading is High, else 1; multiplies the pool sweep budgets.</summary>
    internal int ResourceParameterFactor => resourceParameterFactor;

    internal bool IsShutdowning => isShutdowning;

    public int FrameCheckAssetBundleCount
    {
        get => frameCheckAssetBundleCount * resourceParameterFactor;
        set => frameCheckAssetBundleCount = value;
    }

    public int FrameReleaseAssetBundleCount
    {
        get => frameReleaseAssetBundleCount * resourceParameterFactor;
        set => frameReleaseAssetBundleCount = value;
    }

    public float AssetBundleBaseLifeTime
    {
        get => assetBundleBaseLifeTime;
        set => assetBundleBaseLifeTime = value;
    }

    public float AssetBundleMaxLifeTime
    {
        get => assetBundleMaxLifeTime;
        set => assetBundleMaxLifeTime = value;
    }

    public float AssetBundleLifeTimeUseTimesFactor
    {
        get => assetBundleLifeTimeUseTimesFactor;
        set => assetBundleLifeTimeUseTimesFactor = value;
    }

    public int FrameCheckAssetCount
    {
        get => frameCheckAssetCount * resourceParameterFactor;
        set => frameCheckAssetCount = value;
    }

    public int FrameReleaseAssetCount
    {
        get => frameReleaseAssetCount * resourceParameterFactor;
        set => frameReleaseAssetCount = value;
    }

    public float AssetBaseLifeTime
    {
        get => assetBaseLifeTime;
        set => assetBaseLifeTime = value;
    }

    public float AssetMaxLifeTime
    {
        get => assetMaxLifeTime;
        set => assetMaxLifeTime = value;
    }

    public float AssetLifeTimeUseTimesFactor
    {
        get => assetLifeTimeUseTimesFactor;
        set => assetLifeTimeUseTimesFactor = value;
    }

    public int FrameCheckGameObjectMonitorItemCount
    {
        get => frameCheckGameObjectMonitorItemCount;
        set => frameCheckGameObjectMonitorItemCount = value;
    }

    public int FrameReleaseGameObjectMonitorItemCount
    {
        get => frameReleaseGameObjectMonitorItemCount;
        set => frameReleaseGameObjectMonitorItemCount = value;
    }

    public int GameObjectPoolMaxCapacity
    {
        get => gameObjectPoolMaxCapacity;
        set => gameObjectPoolMaxCapacity = value;
    }

    public int FrameCheckGameObjectCount
    {
        get => frameCheckGameObjectCount * resourceParameterFactor;
        set => frameCheckGameObjectCount = value;
    }

    public int FrameReleaseGameObjectCount
    {
        get => frameReleaseGameObjectCount * resourceParameterFactor;
        set => frameReleaseGameObjectCount = value;
    }

    public float GameObjectPoolBaseLifeTime
    {
        get => gameObjectPoolBaseLifeTime;
        set => gameObjectPoolBaseLifeTime = value;
    }

    public float GameObjectPoolMaxLifeTime
    {
        get => gameObjectPoolMaxLifeTime;
        set => gameObjectPoolMaxLifeTime = value;
    }

    public float GameObjectPoolLifeTimeUseTimesFactor
    {
        get => gameObjectPoolLifeTimeUseTimesFactor;
        set => gameObjectPoolLifeTimeUseTimesFactor = value;
    }

    public float ActorObjectPoolBaseLifeTime
    {
        get => actorObjectPoolBaseLifeTime;
        set => actorObjectPoolBaseLifeTime = value;
    }

    public float ActorObjectPoolMaxLifeTime
    {
        get => actorObjectPoolMaxLifeTime;
        set => actorObjectPoolMaxLifeTime = value;
    }

    /// <summary>The parent of parked scene objects.</summary>
    public Transform? InactiveGameObjectRoot
    {
        get => inactiveGameObjectRoot;
        set => inactiveGameObjectRoot = value;
    }

    /// <summary>The parent of parked scene objects that stay active.</summary>
    public Transform? ActiveGameObjectRoot
    {
        get => activeGameObjectRoot;
        set => activeGameObjectRoot = value;
    }

    public int FrameCheckSpriteItemCount
    {
        get => frameCheckSpriteItemCount;
        set => frameCheckSpriteItemCount = value;
    }

    public int FrameSpriteCallbackCount
    {
        get => frameSpriteCallbackCount;
        set => frameSpriteCallbackCount = value;
    }

    public int FrameCheckSpriteAtlasCount
    {
        get => frameCheckSpriteAtlasCount;
        set => frameCheckSpriteAtlasCount = value;
    }

    public int FrameReleaseSpriteAtlasCount
    {
        get => frameReleaseSpriteAtlasCount;
        set => frameReleaseSpriteAtlasCount = value;
    }

    /// <summary>Kept for Lua; nothing in the client reads it.</summary>
    public bool LimitAssetBundleUpdate
    {
        get => limitAssetBundleUpdate;
        set => limitAssetBundleUpdate = value;
    }

    /// <summary>Kept for Lua; nothing in the client reads it.</summary>
    public float LimitAssetBundleUpdateFactor
    {
        get => limitAssetBundleUpdateFactor;
        set => limitAssetBundleUpdateFactor = value;
    }

    public UpdateAssetBundleStartDelegate? UpdateAssetBundleStart
    {
        get => updateAssetBundleStart;
        set => updateAssetBundleStart = value;
    }

    public UpdateAssetBundleUpdateDelegate? UpdateAssetBundleUpdate
    {
        get => updateAssetBundleUpdate;
        set => updateAssetBundleUpdate = value;
    }

    public UpdateAssetBundleDoneDelegate? UpdateAssetBundleDone
    {
        get => updateAssetBundleDone;
        set => updateAssetBundleDone = value;
    }

    public int MaxPredownloadLevelStep
    {
        get => maxPredownloadLevelStep;
        set => maxPredownloadLevelStep = value;
    }

    /// <summary>A bundle is a predownload item only when its priority byte is above max(1, this).</summary>
    public int PredownloadPriorityFilter
    {
        get => predownloadPriorityFilter;
        set => predownloadPriorityFilter = value;
    }

    /// <summary>A bundle is a predownload item only when its level is below this.</summary>
    public int PredownloadLevelFilter
    {
        get => predownloadLevelFilter;
        set => predownloadLevelFilter = value;
    }

    internal override int Priority => 7;

    internal ResouceListProcessor ResouceListProcessor => resouceListProcessor;

    internal Predownload Predownload => predownload;

    internal InitPredownload InitPredownload => initPredownload;

    /// <summary>A pooled string of exactly the builder's text (see <see cref="Utility.StringPool"/>).</summary>
    public static string ToPooledString(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var length = builder.Length;
        if (length == 0)
        {
            return string.Empty;
        }

        var buffer = length <= 512 ? stackalloc char[length] : new char[length];
        builder.CopyTo(0, buffer, length);
        return Utility.StringPool.Acquire(buffer);
    }

    public void SetWebRequestManager(IWebRequestManager webRequestManager)
    {
        if (webRequestManager is null)
        {
            throw new ArgumentNullException(null, "Web request manager is null.");
        }

        resouceListProcessor.SetWebRequestManager(webRequestManager);
        luaHotupdater.SetWebRequestManager(webRequestManager);
    }

    /// <summary>
    /// The lifetime of a loaded bundle nobody uses: its override when one was set (not negative); 0 when bit 0 of its
    /// release type is set; else the base plus the factor per highest reference count, capped at the maximum.
    /// </summary>
    internal float GetAssetBundleLifeTime(float overrideLifeTime, byte releaseType, int maxReferenceCount)
    {
        if (overrideLifeTime >= 0f)
        {
            return overrideLifeTime;
        }

        if ((releaseType & 1) != 0)
        {
            return 0f;
        }

        return MathF.Min(assetBundleMaxLifeTime, assetBundleBaseLifeTime + (assetBundleLifeTimeUseTimesFactor * maxReferenceCount));
    }

    /// <summary>The lifetime of a loaded asset nobody uses: 0 for DestroyQuick, else grown by its uses up to the maximum.</summary>
    internal float GetAssetLifeTime(ReleasePolicy releasePolicy, int useTimes) =>
        releasePolicy == ReleasePolicy.DestroyQuick
            ? 0f
            : MathF.Min(assetMaxLifeTime, assetBaseLifeTime + (assetLifeTimeUseTimesFactor * useTimes));

    /// <summary>The lifetime of a collection of parked scene objects: never for NotDestroy, else grown by its uses up to the maximum.</summary>
    internal float GetGameObjectCollectionLifeTime(ReleasePolicy releasePolicy, bool isActor, int useTimes)
    {
        if (releasePolicy == ReleasePolicy.NotDestroy)
        {
            return float.MaxValue;
        }

        var (baseLifeTime, maxLifeTime) = isActor
            ? (actorObjectPoolBaseLifeTime, actorObjectPoolMaxLifeTime)
            : (gameObjectPoolBaseLifeTime, gameObjectPoolMaxLifeTime);
        return MathF.Min(maxLifeTime, baseLifeTime + (gameObjectPoolLifeTimeUseTimesFactor * useTimes));
    }

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (isShutdowning)
        {
            return;
        }

        SchedulersUpdate();
        DownloadAssetBundleUpdate(elapseSeconds, realElapseSeconds);
        LoadAssetBundleUpdate(elapseSeconds, realElapseSeconds);
        LoadAssetUpdate(elapseSeconds, realElapseSeconds);
        LoadGameObjectUpdate(elapseSeconds, realElapseSeconds);
        LoadActorObjectUpdate(elapseSeconds, realElapseSeconds);
        var now = Utility.TimeHelper.GetFrameTime();
        ObjectPoolUpdate(now);
        spritePool.Update(now);
        assetPool.Update(now);
        assetBundlePool.Update(now);
    }

    /// <summary>
    /// Releases at once everything nobody uses, from each pool's cursor on: the monitor items of scene objects that
    /// somebody destroyed and the parked objects whose time is up, then assets that nobody uses or that have
    /// vanished, then bundles that nobody holds or locks, whatever their release times.
    /// </summary>
    public void ReleaseAllUnused()
    {
        gameObjectMonitor.CheckAllMonitors();
        gameObjectPool.ReleaseAllOverdueGameObjects();
        assetPool.ReleaseAllUnused();
        assetBundlePool.ReleaseAllUnused();
    }

    internal override void Shutdown()
    {
        isShutdowning = true;
        resouceListProcessor.Shutdown();
        luaHotupdater.Shutdown();
        SchedulersShutdown();
        LoadActorObjectShutdown();
        LoadGameObjectShutdown();
        LoadAssetShutdown();
        LoadAssetBundleShutdown();
        DownloadAssetBundleShutdown();
        gameObjectMonitor.Shutdown();
        gameObjectPool.Shutdown();
        spritePool.Shutdown();
        assetPool.Shutdown();
        assetBundlePool.Shutdown();
        assetBundleGroups.Clear();
        assetBundleInfos.Clear();
        assetBundleNameToAssetBundleNameHashMap.Clear();
        assetBundleNameHashToAssetBundleNameMap.Clear();
        inactiveGameObjectRoot = null;
        activeGameObjectRoot = null;
        updateAssetBundleStart = null;
        updateAssetBundleUpdate = null;
        updateAssetBundleDone = null;
    }
}
