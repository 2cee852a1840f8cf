namespace WebGL;

/// <summary>A chunk of the response body, in <paramref name="bytes"/>[offset .. offset + length); the array is reused.</summary>
internal delegate void DownloadAssetBundleFileUpdateBytesDelegate(byte[] bytes, int offset, int length);

/// <summary>The length of the chunk just delivered.</summary>
internal delegate void DownloadAssetBundleFileUpdateLengthDelegate(int deltaLength);

/// <summary>The request failed; the partial file must go when <paramref name="deleteDownloading"/> is set.</summary>
internal delegate void DownloadAssetBundleFileErrorDelegate(bool deleteDownloading, string errorMessage);

/// <summary>The request succeeded after <paramref name="length"/> body bytes.</summary>
internal delegate void DownloadAssetBundleFileCompleteDelegate(int length);

/// <summary>
/// Runs one bundle download request at a time for a download agent and streams the body of a successful response
/// to it, chunk by chunk, on the main thread.
/// </summary>
internal interface IDownloadAssetBundleFileAgentHelper
{
    DownloadAssetBundleFileUpdateBytesDelegate? OnUpdateBytes { set; }

    DownloadAssetBundleFileUpdateLengthDelegate? OnUpdateLength { set; }

    DownloadAssetBundleFileErrorDelegate? OnError { set; }

    DownloadAssetBundleFileCompleteDelegate? OnComplete { set; }

    /// <summary>Requests the whole file; <paramref name="timeout"/> in whole seconds, 0 for none.</summary>
    void DownloadAssetBundle(string downloadUri, int timeout);

    /// <summary>Requests the file from <paramref name="fromPosition"/> on, with a "Range" header.</summary>
    void DownloadAssetBundle(string downloadUri, int fromPosition, int timeout);

    /// <summary>Aborts and forgets the running request.</summary>
    void Reset();
}
