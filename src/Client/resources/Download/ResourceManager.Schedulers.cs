namespace WebGL;

// The background download schedulers: explicit bundle updates, the start-up and level predownloads, and the
// download of everything. They are ticked before the download task pool, in this order.
internal sealed partial class ResourceManager
{
    private readonly AssetBundleUpdater assetBundleUpdater;
    private readonly DownloadAllAssetBundles downloadAllAssetBundles;

    internal AssetBundleUpdater AssetBundleUpdater => assetBundleUpdater;

    internal DownloadAllAssetBundles DownloadAllAssetBundles => downloadAllAssetBundles;

    /// <summary>The name hashes of the catalogue, in the catalogue's order.</summary>
    internal IEnumerable<uint> AssetBundleNameHashCodes => assetBundleInfos.Keys;

    /// <summary>Queues an explicit update of a catalogued bundle, reported to the three update listeners.</summary>
    public void UpdateAssetBundle(uint assetBundleNameHashCode)
    {
        var info = GetAssetBundleInfo(assetBundleNameHashCode)
            ?? throw new InvalidOperationException(Utility.StringHelper.Format("Asset bundle info '{0}' not exists, when update asset bundle.", assetBundleNameHashCode));
        assetBundleUpdater.UpdateAssetBundle(info);
    }

    public void StartPredownload(ushort level, byte prof) => predownload.StartPredownload(level, prof);

    public void UpdatePredownloadLevel(ushort level) => predownload.UpdateLevel(level);

    public void StartInitPredownload() => initPredownload.StartPredownload();

    public void StartDownloadAllBundles() => downloadAllAssetBundles.Initialize();

    public void OnEnterLoginProcedure() => initPredownload.OnEnterLoginProcedure();

    public void StopNormalInitPredownload() => initPredownload.StopNormalInitPredownload();

    public void ResumeNormalInitPredownload() => initPredownload.ResumeNormalInitPredownload();

    public void OnLoginAckSucceed(int sceneId) => initPredownload.OnLoginAckSucceed(sceneId);

    public void OnFirstSceneLoadingClosed() => initPredownload.OnFirstSceneLoadingClosed();

    private void SchedulersUpdate()
    {
        initPredownload.Update();
        predownload.Update();
        assetBundleUpdater.Update();
        downloadAllAssetBundles.Update();
    }

    private void SchedulersShutdown()
    {
        initPredownload.Shutdown();
        predownload.Shutdown();
        assetBundleUpdater.Shutdown();
        downloadAllAssetBundles.Shutdown();
    }
}
