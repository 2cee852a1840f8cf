namespace WebGL;

/// <summary>
/// One attempt to download a bundle file into the cache. A retry is a new task with its own serial id that carries
/// the first attempt's id, which is the id the caller knows and the one the done callback reports.
/// </summary>
internal sealed class DownloadAssetBundleTask : TaskBase
{
    private static int serial;

    private DownloadAssetBundleTaskStatus status;
    private AssetBundleInfo? assetBundleInfo;
    private int retryCount;
    private int maxRetryCount;
    private int originalDownloadTaskId;
    private float downloadTimeout;
    private DownloadAssetBundleCallbacks? downloadAssetBundleCallbacks;

    public DownloadAssetBundleTaskStatus Status
    {
        get => status;
        set => status = value;
    }

    public int OriginalDownloadTaskId
    {
        get => originalDownloadTaskId;
        set => originalDownloadTaskId = value;
    }

    public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

    /// <summary>0 for the first attempt, one more for each retry.</summary>
    public int RetryCount => retryCount;

    /// <summary>The retries allowed after the first attempt.</summary>
    public int MaxRetryCount => maxRetryCount;

    /// <summary>Seconds, fixed when the first attempt was made.</summary>
    public float DownloadTimeout => downloadTimeout;

    public DownloadAssetBundleCallbacks DownloadAssetBundleCallbacks => downloadAssetBundleCallbacks!;

    public override string Description =>
        assetBundleInfo is null
            ? "Unknow"
            : Utility.StringHelper.Format(
                "{0}, {1}, {2}, {3}, {4}",
                assetBundleInfo.AssetBundleNameHashCode,
                assetBundleInfo.AssetBundleName,
                assetBundleInfo.AssetBundleHashCode,
                assetBundleInfo.AssetBundleSize,
                retryCount);

    public static DownloadAssetBundleTask Create(
        AssetBundleInfo? assetBundleInfo,
        int retryCount,
        int maxRetryCount,
        float downloadTimeout,
        ResourcePriority priority,
        DownloadAssetBundleCallbacks? downloadAssetBundleCallbacks,
        object? userData)
    {
        ResourceTaskSerial.CheckArguments(assetBundleInfo, downloadAssetBundleCallbacks is not null, "Download asset bundle callbacks is null.");
        var task = ResourceTaskSerial.Acquire<DownloadAssetBundleTask>(ref serial, priority, userData);
        task.assetBundleInfo = assetBundleInfo;
        task.retryCount = retryCount;
        task.maxRetryCount = maxRetryCount;
        task.downloadTimeout = downloadTimeout;
        task.downloadAssetBundleCallbacks = downloadAssetBundleCallbacks;
        task.originalDownloadTaskId = task.SerialId;
        return task;
    }

    public override void Clear()
    {
        base.Clear();
        status = DownloadAssetBundleTaskStatus.Todo;
        assetBundleInfo = null;
        downloadAssetBundleCallbacks = null;
        retryCount = 0;
        maxRetryCount = 0;
        originalDownloadTaskId = 0;
        downloadTimeout = 0f;
    }
}
