namespace WebGL;

/// <summary>
/// Downloads every bundle of the catalogue in catalogue order, at Steal priority and at most four at a time. Lua
/// starts it through the shell's test API; a new start builds a fresh list and goes on at the current index.
/// </summary>
internal sealed class DownloadAllAssetBundles
{
    private const int MaxRunningDownloads = 4;

    private readonly ResourceManager resourceManager;
    private readonly BackgroundDownloads downloads;
    private List<uint>? abNameHaseCodeList;
    private bool isInitialized;
    private bool isDownloading;
    private int downloadIndex = -1;
    private uint downloadSize;

    public DownloadAllAssetBundles(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
        downloads = new BackgroundDownloads(resourceManager, ResourcePriority.Steal, new DownloadAssetBundleCallbacks(OnDownloadComplete));
    }

    internal bool IsDownloading => isDownloading;

    internal int DownloadIndex => downloadIndex;

    internal uint DownloadSize => downloadSize;

    public void Initialize()
    {
        abNameHaseCodeList = [.. resourceManager.AssetBundleNameHashCodes];
        isInitialized = true;
        Utility.Log.Error("[WebGLDownloadAllBundles] Initialize: {0}", abNameHaseCodeList.Count);
        StartDownload();
    }

    public void StartDownload()
    {
        if (isDownloading || abNameHaseCodeList is null || abNameHaseCodeList.Count == 0)
        {
            return;
        }

        downloadIndex = 0;
        isDownloading = true;
        Utility.Log.Error("[WebGLDownloadAllBundles] StartDownload: {0}", 0);
    }

    /// <summary>Starts downloads from the list until four of them run.</summary>
    public void Update()
    {
        if (!isInitialized || !isDownloading || abNameHaseCodeList is null)
        {
            return;
        }

        while (downloads.Count < MaxRunningDownloads && downloadIndex < abNameHaseCodeList.Count)
        {
            var hash = abNameHaseCodeList[downloadIndex++];
            var info = resourceManager.GetAssetBundleInfo(hash);
            downloadSize += info?.AssetBundleSize ?? 0u;
            if (downloads.Start(hash) == 0)
            {
                continue;
            }

            Utility.Log.Error(
                "[WebGLDownloadAllBundles] 下载资源 {0}，index: {1}，total: {2}, totalDownloadSize: {3}",
                info?.AssetBundleName ?? string.Empty, downloadIndex, abNameHaseCodeList.Count, downloadSize);
        }
    }

    /// <summary>Forgets the run; downloads still running finish on their own.</summary>
    public void Shutdown()
    {
        abNameHaseCodeList = null;
        isInitialized = false;
        isDownloading = false;
        downloadIndex = -1;
        downloadSize = 0;
        downloads.Forget();
    }

    private void OnDownloadComplete(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData)
    {
        if (!downloads.Finished(serialId))
        {
            return;
        }

        if (abNameHaseCodeList is not null && downloadIndex >= abNameHaseCodeList.Count && downloads.Count == 0)
        {
            Utility.Log.Error("[WebGLDownloadAllBundles] 所有资源下载完成: {0}", abNameHaseCodeList.Count);
            isDownloading = false;
        }
    }
}
