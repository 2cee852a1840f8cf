namespace WebGL;

/// <summary>
/// The three callbacks of one kind of download request: start and update may be null, done is required. Callers
/// build one per kind of request and hold on to it.
/// </summary>
internal sealed class DownloadAssetBundleCallbacks
{
    public DownloadAssetBundleCallbacks(DownloadAssetBundleDoneCallback? downloadAssetBundleDoneCallback)
        : this(null, null, downloadAssetBundleDoneCallback)
    {
    }

    public DownloadAssetBundleCallbacks(
        DownloadAssetBundleStartCallback? downloadAssetBundleStartCallback,
        DownloadAssetBundleUpdateCallback? downloadAssetBundleUpdateCallback,
        DownloadAssetBundleDoneCallback? downloadAssetBundleDoneCallback)
    {
        if (downloadAssetBundleDoneCallback is null)
        {
            Utility.Log.Error("[DownloadAssetBundleCallbacks] Download asset bundle done callback is null.");
        }

        DownloadAssetBundleStartCallback = downloadAssetBundleStartCallback;
        DownloadAssetBundleUpdateCallback = downloadAssetBundleUpdateCallback;
        DownloadAssetBundleDoneCallback = downloadAssetBundleDoneCallback;
    }

    public DownloadAssetBundleStartCallback? DownloadAssetBundleStartCallback { get; }

    public DownloadAssetBundleUpdateCallback? DownloadAssetBundleUpdateCallback { get; }

    public DownloadAssetBundleDoneCallback? DownloadAssetBundleDoneCallback { get; }
}
