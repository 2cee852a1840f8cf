namespace WebGL;

/// <summary>
/// Explicit bundle updates asked for one by one: each is downloaded at High priority, retried by the updater itself
/// up to the module's retry count, and reported to the module's three update listeners.
/// </summary>
internal sealed class AssetBundleUpdater
{
    private readonly ResourceManager resourceManager;
    private readonly DownloadAssetBundleCallbacks downloadAssetBundleCallbacks;
    // Lists through the requests' own links, so that moving a request allocates nothing.
    private readonly SweepList<UpdateInfo> waiting = new();
    private readonly SweepList<UpdateInfo> downloading = new();

    public AssetBundleUpdater(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
        downloadAssetBundleCallbacks = new DownloadAssetBundleCallbacks(OnUpdateAssetBundleStart, OnUpdateAssetBundleUpdate, OnUpdateAssetBundleDone);
    }

    internal int WaitingCount => waiting.Count;

    internal int DownloadingCount => downloading.Count;

    /// <summary>Queues an update of the record's bundle; several requests for one bundle are all kept.</summary>
    public void UpdateAssetBundle(AssetBundleInfo assetBundleInfo)
    {
        ArgumentNullException.ThrowIfNull(assetBundleInfo);
        waiting.AddLast(UpdateInfo.Create(assetBundleInfo));
    }

    /// <summary>Starts as many waiting updates as there are free download agents beyond the tasks already waiting for one.</summary>
    public void Update()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        var count = resourceManager.DownloadAssetBundleFreeAgentCount - resourceManager.DownloadAssetBundleWaitingAgentCount;
        for (var i = 0; i < count && waiting.First is { } next; i++)
        {
            waiting.Remove(next);
            Start(next);
        }
    }

    /// <summary>Drops every request, cancelling the running downloads; no listener is called.</summary>
    public void Shutdown()
    {
        while (waiting.First is { } info)
        {
            waiting.Remove(info);
            ReferencePool.Release(info);
        }

        while (downloading.First is { } info)
        {
            downloading.Remove(info);
            if (info.DownloadingTaskId != 0)
            {
                resourceManager.CancelDownloadAssetBundleTask(info.DownloadingTaskId);
            }

            ReferencePool.Release(info);
        }
    }

    private void Start(UpdateInfo info)
    {
        downloading.AddLast(info);
        var serialId = resourceManager.DownloadAssetBundle(
            info.AssetBundleNameHashCode, info.RetryCount, 0, ResourcePriority.High, downloadAssetBundleCallbacks, info);
        if (serialId != 0)
        {
            info.DownloadingTaskId = serialId;
        }
    }

    private void OnUpdateAssetBundleStart(int serialId, uint assetBundleNameHashCode, object? userData)
    {
        if (userData is UpdateInfo info)
        {
            resourceManager.UpdateAssetBundleStart?.Invoke(info.AssetBundleNameHashCode);
        }
    }

    private void OnUpdateAssetBundleUpdate(int serialId, uint assetBundleNameHashCode, int currentLength, object? userData)
    {
        if (userData is UpdateInfo info)
        {
            resourceManager.UpdateAssetBundleUpdate?.Invoke(info.AssetBundleNameHashCode, currentLength);
        }
    }

    private void OnUpdateAssetBundleDone(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData)
    {
        if (userData is not UpdateInfo info)
        {
            return;
        }

        downloading.Remove(info);
        info.DownloadingTaskId = 0;
        if (!string.IsNullOrEmpty(errorMessage) && info.RetryCount < resourceManager.DownloadAssetBundleMaxRetryCount)
        {
            Utility.Log.Error(
                "[AssetBundleUpdater.OnUpdateAssetBundleDone] Update asset bundle '{0}' failure with error: {1}, try again, retry times:{2}",
                info.AssetBundleNameHashCode, errorMessage, info.RetryCount);
            info.RetryCount++;
            waiting.AddLast(info);
            return;
        }

        var hash = info.AssetBundleNameHashCode;
        ReferencePool.Release(info);
        resourceManager.UpdateAssetBundleDone?.Invoke(hash, errorMessage, currentLength);
    }

    /// <summary>One explicit update request: its record, the attempts made and the running download.</summary>
    internal sealed class UpdateInfo : SweepListNode<UpdateInfo>, IReference
    {
        private AssetBundleInfo? assetBundleInfo;

        public uint AssetBundleNameHashCode => assetBundleInfo!.AssetBundleNameHashCode;

        public int RetryCount { get; set; }

        public int DownloadingTaskId { get; set; }

        public static UpdateInfo Create(AssetBundleInfo assetBundleInfo)
        {
            var info = ReferencePool.Acquire<UpdateInfo>();
            info.assetBundleInfo = assetBundleInfo;
            return info;
        }

        public void Clear()
        {
            assetBundleInfo = null;
            RetryCount = 0;
            DownloadingTaskId = 0;
        }
    }
}
