namespace WebGL;

// Bundle downloads into the cache: the task pool, its agents, retries, and the speed meter.
internal sealed partial class ResourceManager
{
    private readonly TaskPool<DownloadAssetBundleTask> downloadAssetBundleTaskPool;
    private readonly DownloadAssetBundleCounter downloadAssetBundleCounter;
    private int downloadAssetBundleFlushSize = 1024 * 1024;
    private float downloadAssetBundleTimeout = 10f;
    private float downloadAssetBundleTimeoutFactor = 70000f;
    private float downloadAssetBundleWarningTimeout = 5f;
    private int downloadAssetBundleMaxRetryCount = 1;
    private readonly HashSet<uint> downloadingAssetBundles = [];
    private readonly Dictionary<int, int> retryDownloadingAssetBundleTaskMapping = [];

    public bool DownloadAssetBundlePaused
    {
        get => downloadAssetBundleTaskPool.Paused;
        set => downloadAssetBundleTaskPool.Paused = value;
    }

    public int DownloadAssetBundleTotalAgentCount => downloadAssetBundleTaskPool.TotalAgentCount;

    public int DownloadAssetBundleFreeAgentCount => downloadAssetBundleTaskPool.FreeAgentCount;

    public int DownloadAssetBundleWorkingAgentCount => downloadAssetBundleTaskPool.WorkingAgentCount;

    /// <summary>The number of waiting download tasks.</summary>
    public int DownloadAssetBundleWaitingAgentCount => downloadAssetBundleTaskPool.WaitingTaskCount;

    /// <summary>Bytes written to a partial file between two flushes.</summary>
    public int DownloadAssetBundleFlushSize
    {
        get => downloadAssetBundleFlushSize;
        set => downloadAssetBundleFlushSize = value;
    }

    /// <summary>The least time-out of a download, in seconds.</summary>
    public float DownloadAssetBundleTimeout
    {
        get => downloadAssetBundleTimeout;
        set => downloadAssetBundleTimeout = value;
    }

    /// <summary>Bytes per second a download is given at least: a larger file gets a longer time-out.</summary>
    public float DownloadAssetBundleTimeoutFactor
    {
        get => downloadAssetBundleTimeoutFactor;
        set => downloadAssetBundleTimeoutFactor = value;
    }

    /// <summary>Kept as a setting; nothing in the client reads it.</summary>
    public float DownloadAssetBundleWarningTimeout
    {
        get => downloadAssetBundleWarningTimeout;
        set => downloadAssetBundleWarningTimeout = value;
    }

    /// <summary>Bytes per second over the last ten seconds, refreshed once a second.</summary>
    public float DownloadAssetBundleSpeed => downloadAssetBundleCounter.CurrentSpeed;

    /// <summary>The retries of a failed download requested through the module's own forms.</summary>
    public int DownloadAssetBundleMaxRetryCount
    {
        get => downloadAssetBundleMaxRetryCount;
        set => downloadAssetBundleMaxRetryCount = value;
    }

    public void AddDownloadAssetBundleFileAgentHelper(IDownloadAssetBundleFileAgentHelper helper) =>
        downloadAssetBundleTaskPool.AddAgent(new DownloadAssetBundleFileAgent(this, helper));

    public void GetAllDownloadAssetBundleTaskInfo(List<TaskInfo> results) => downloadAssetBundleTaskPool.GetAllTaskInfo(results);

    /// <summary>Queues a download with the module's retry limit; the serial id, or 0 for a bundle the catalogue lacks.</summary>
    public int DownloadAssetBundle(uint assetBundleNameHashCode, int retryCount, ResourcePriority priority, DownloadAssetBundleCallbacks callbacks, object? userData) =>
        DownloadAssetBundle(assetBundleNameHashCode, retryCount, downloadAssetBundleMaxRetryCount, priority, callbacks, userData);

    /// <summary>
    /// Queues a download by bundle name. A name the catalogue does not know is answered at once: the done callback
    /// runs with serial id 0 and an error text, and 0 is returned.
    /// </summary>
    public int DownloadAssetBundle(string assetBundleName, ResourcePriority priority, DownloadAssetBundleCallbacks? callbacks, object? userData)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            throw new ArgumentException("Asset bundle name is null or empty.");
        }

        var hash = GetAssetBundleNameHash(assetBundleName);
        if (GetAssetBundleInfo(hash) is null)
        {
            callbacks?.DownloadAssetBundleDoneCallback?.Invoke(
                0, hash, Utility.StringHelper.Format(" can not find asset bundle info for {0}.", assetBundleName), 0, userData);
            return 0;
        }

        return DownloadAssetBundle(hash, 0, downloadAssetBundleMaxRetryCount, priority, callbacks, userData);
    }

    /// <summary>
    /// Queues a download that may be retried <paramref name="maxRetryCount"/> times in all after the first attempt,
    /// <paramref name="retryCount"/> of which count as made. The time-out is the module's, or one second per
    /// <see cref="DownloadAssetBundleTimeoutFactor"/> bytes of the file when that is longer.
    /// </summary>
    public int DownloadAssetBundle(uint assetBundleNameHashCode, int retryCount, int maxRetryCount, ResourcePriority priority, DownloadAssetBundleCallbacks? callbacks, object? userData)
    {
        if (downloadAssetBundleTaskPool.TotalAgentCount <= 0)
        {
            throw new InvalidOperationException("There is no any download asset bundle agent.");
        }

        if (callbacks is null)
        {
            throw new ArgumentNullException(null, "[DownloadAssetBundle] Download asset bundle callbacks is null.");
        }

        var info = GetAssetBundleInfo(assetBundleNameHashCode);
        if (info is null)
        {
            Utility.Log.Error("[DownloadAssetBundle] Can not find asset bundle info for '{0}'.", assetBundleNameHashCode);
            return 0;
        }

        var task = DownloadAssetBundleTask.Create(info, retryCount, maxRetryCount, GetDownloadTimeout(info), priority, callbacks, userData);
        downloadAssetBundleTaskPool.AddTask(task);
        return task.SerialId;
    }

    /// <summary>
    /// Cancels a download by the id the caller was given, or by an attempt's own id. No callback follows; the partial
    /// file stays for a later resume.
    /// </summary>
    public bool CancelDownloadAssetBundleTask(int serialId)
    {
        if (retryDownloadingAssetBundleTaskMapping.Remove(serialId, out var retrySerialId))
        {
            serialId = retrySerialId;
        }

        return downloadAssetBundleTaskPool.CancelTask(serialId);
    }

    /// <summary>Queues the next attempt of a failed download, under the first attempt's id.</summary>
    internal void RetryDownloadAssetBundle(
        AssetBundleInfo info,
        int originalDownloadTaskId,
        int retryCount,
        int maxRetryCount,
        float downloadTimeout,
        ResourcePriority priority,
        DownloadAssetBundleCallbacks callbacks,
        object? userData)
    {
        var task = DownloadAssetBundleTask.Create(info, retryCount, maxRetryCount, downloadTimeout, priority, callbacks, userData);
        task.OriginalDownloadTaskId = originalDownloadTaskId;
        downloadAssetBundleTaskPool.AddTask(task);
        AddRetryDownloadingAssetBundleTaskMapping(originalDownloadTaskId, task.SerialId);
    }

    internal void AddRetryDownloadingAssetBundleTaskMapping(int originalDownloadTaskId, int currentDownloadTaskId) =>
        retryDownloadingAssetBundleTaskMapping[originalDownloadTaskId] = currentDownloadTaskId;

    internal void RemoveRetryDownloadingAssetBundleTaskMapping(int originalDownloadTaskId) =>
        retryDownloadingAssetBundleTaskMapping.Remove(originalDownloadTaskId);

    internal bool IsDownloadingAssetBundle(uint assetBundleNameHashCode) => downloadingAssetBundles.Contains(assetBundleNameHashCode);

    internal void AddDownloadingAssetBundle(uint assetBundleNameHashCode) => downloadingAssetBundles.Add(assetBundleNameHashCode);

    internal void RemoveDownloadingAssetBundle(uint assetBundleNameHashCode) => downloadingAssetBundles.Remove(assetBundleNameHashCode);

    internal void RecordDownloadedLength(int deltaLength) => downloadAssetBundleCounter.RecordDeltaLength(deltaLength);

    internal void DownloadAssetBundleUpdate(float elapseSeconds, float realElapseSeconds)
    {
        downloadAssetBundleTaskPool.Update(elapseSeconds, realElapseSeconds);
        downloadAssetBundleCounter.Update(elapseSeconds, realElapseSeconds);
    }

    internal void DownloadAssetBundleShutdown()
    {
        downloadAssetBundleTaskPool.Shutdown();
        downloadAssetBundleCounter.Shutdown();
        downloadingAssetBundles.Clear();
        retryDownloadingAssetBundleTaskMapping.Clear();
    }

    internal float GetDownloadTimeout(AssetBundleInfo info)
    {
        // A factor of 0 or less would make the time-out infinite; the module's own time-out stands then.
        var bySize = downloadAssetBundleTimeoutFactor > 0f ? info.AssetBundleSize / downloadAssetBundleTimeoutFactor : 0f;
        return MathF.Max(downloadAssetBundleTimeout, bySize);
    }
}
