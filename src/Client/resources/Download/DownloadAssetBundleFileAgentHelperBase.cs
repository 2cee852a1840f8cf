/*
 * Joins the download helper contract to an engine component, whose four notifications must be set
 * before a request starts, since sending without them logs an error.
 */
using Orrin;

namespace WebGL;

/// <summary>The base of the engine components that run bundle downloads for the download agents.</summary>
internal abstract class DownloadAssetBundleFileAgentHelperBase : Behaviour, IDownloadAssetBundleFileAgentHelper
{
    public abstract DownloadAssetBundleFileUpdateBytesDelegate? OnUpdateBytes { set; }

    public abstract DownloadAssetBundleFileUpdateLengthDelegate? OnUpdateLength { set; }

    public abstract DownloadAssetBundleFileErrorDelegate? OnError { set; }

    public abstract DownloadAssetBundleFileCompleteDelegate? OnComplete { set; }

    public abstract void DownloadAssetBundle(string downloadUri, int timeout);

    /// <summary>
    /// Resuming from 4096 sends "bytes=4096-", and the length reported on completion counts only
    /// this response's bytes, not the 4096 skipped.
    /// </summary>
    public abstract void DownloadAssetBundle(string downloadUri, int fromPosition, int timeout);

    public abstract void Reset();
}
