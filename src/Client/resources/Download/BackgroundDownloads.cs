namespace WebGL;

/// <summary>
/// The bundle downloads one background scheduler has started and not yet heard back from: started by name hash at
/// the scheduler's priority, one frame and one retry each, and answered through the scheduler's callbacks.
/// </summary>
internal sealed class BackgroundDownloads(ResourceManager resourceManager, ResourcePriority priority, DownloadAssetBundleCallbacks callbacks)
{
    private readonly HashSet<int> running = [];

    public int Count => running.Count;

    /// <summary>Starts the bundle's download; the serial id, or 0 when none was started.</summary>
    public int Start(uint assetBundleNameHashCode)
    {
        var serialId = resourceManager.DownloadAssetBundle(assetBundleNameHashCode, 0, 1, priority, callbacks, null);
        if (serialId != 0)
        {
            running.Add(serialId);
        }

        return serialId;
    }

    /// <summary>Takes an answered download off the list; false when it was not one of these.</summary>
    public bool Finished(int serialId) => running.Remove(serialId);

    /// <summary>Cancels every download still running.</summary>
    public void CancelAll()
    {
        foreach (var serialId in running)
        {
            resourceManager.CancelDownloadAssetBundleTask(serialId);
        }

        running.Clear();
    }

    /// <summary>Forgets the running downloads, which finish on their own.</summary>
    public void Forget() => running.Clear();
}
