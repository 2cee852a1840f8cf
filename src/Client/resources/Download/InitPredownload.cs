namespace WebGL;

/// <summary>
/// The start-up predownloader: fetches in the background the bundles the resource list names for after start-up,
/// and those of the scene the player logs into, one new download a frame at Mid priority. It takes its lists from
/// each applied resource list; the start-up chain starts it and Lua steers it through the login events.
/// </summary>
internal sealed class InitPredownload
{
    private readonly ResourceManager resourceManager;
    private readonly BackgroundDownloads downloads;
    private List<AssetBundleInfo>? normalPredownloadList;
    private Dictionary<int, List<AssetBundleInfo>>? scenePredownloadLists;
    private List<AssetBundleInfo>? scenePredownloadList;
    private int currentNormalIndex = -1;
    private int currentSceneIndex = -1;
    private int maxPredownloadingCount = 4;
    private bool allStopped;
    private bool normalStopped;

    public InitPredownload(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
        downloads = new BackgroundDownloads(resourceManager, ResourcePriority.Mid, new DownloadAssetBundleCallbacks(OnUpdateAssetBundleDone));
    }

    /// <summary>The normal start-up list of the last applied resource list; null before any list.</summary>
    internal List<AssetBundleInfo>? NormalPredownloadList => normalPredownloadList;

    /// <summary>The per-scene lists of the last applied resource list, by scene id; null before any list.</summary>
    internal Dictionary<int, List<AssetBundleInfo>>? ScenePredownloadLists => scenePredownloadLists;

    internal int MaxPredownloadingCount => maxPredownloadingCount;

    internal int DownloadingCount => downloads.Count;

    public void SetPredownloadList(List<AssetBundleInfo> normal, Dictionary<int, List<AssetBundleInfo>> scenes)
    {
        ArgumentNullException.ThrowIfNull(normal);
        ArgumentNullException.ThrowIfNull(scenes);
        normalPredownloadList = normal;
        scenePredownloadLists = scenes;
        currentNormalIndex = -1;
        currentSceneIndex = -1;
    }

    /// <summary>Starts the normal list from its beginning, two downloads at a time.</summary>
    public void StartPredownload()
    {
        scenePredownloadList = null;
        currentNormalIndex = 0;
        currentSceneIndex = -1;
        maxPredownloadingCount = 2;
        allStopped = false;
        normalStopped = false;
    }

    /// <summary>Pauses the normal list and fetches the list of scene 0 first.</summary>
    public void OnEnterLoginProcedure()
    {
        UseSceneList(0);
        normalStopped = true;
    }

    /// <summary>Fetches the list of the scene logged into first, then resumes the normal list, eight at a time.</summary>
    public void OnLoginAckSucceed(int sceneId)
    {
        UseSceneList(sceneId);
        normalStopped = false;
        maxPredownloadingCount = 8;
    }

    /// <summary>Stops everything until the next <see cref="StartPredownload"/>.</summary>
    public void OnFirstSceneLoadingClosed() => allStopped = true;

    public void StopNormalInitPredownload() => normalStopped = true;

    public void ResumeNormalInitPredownload() => normalStopped = false;

    /// <summary>Starts at most one download, from the scene list before the normal list.</summary>
    public void Update()
    {
        if (allStopped || downloads.Count >= maxPredownloadingCount)
        {
            return;
        }

        var info = NextRecord();
        if (info is null || info.AssetBundleDownloadReadyOnce)
        {
            return;
        }

        downloads.Start(info.AssetBundleNameHashCode);
    }

    public void Shutdown()
    {
        downloads.CancelAll();
        normalPredownloadList = null;
        scenePredownloadLists = null;
        scenePredownloadList = null;
        maxPredownloadingCount = 0;
        currentNormalIndex = -1;
        currentSceneIndex = -1;
        allStopped = true;
        normalStopped = true;
    }

    private void UseSceneList(int sceneId)
    {
        if (scenePredownloadLists is not null && scenePredownloadLists.TryGetValue(sceneId, out var list))
        {
            scenePredownloadList = list;
            currentSceneIndex = 0;
        }
        else
        {
            scenePredownloadList = null;
            currentSceneIndex = -1;
        }
    }

    private AssetBundleInfo? NextRecord()
    {
        if (scenePredownloadList is not null && currentSceneIndex >= 0 && currentSceneIndex < scenePredownloadList.Count)
        {
            return scenePredownloadList[currentSceneIndex++];
        }

        if (!normalStopped && normalPredownloadList is not null && currentNormalIndex >= 0 && currentNormalIndex < normalPredownloadList.Count)
        {
            return normalPredownloadList[currentNormalIndex++];
        }

        return null;
    }

    private void OnUpdateAssetBundleDone(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData) =>
        downloads.Finished(serialId);
}
