namespace WebGL;

// The bundle pool's door in the module: lookups, lifetimes, counts and the running size totals.
internal sealed partial class ResourceManager
{
    private readonly AssetBundleObjectPool assetBundlePool;
    private long assetBundleSizeInMemory;
    private long downloadedAssetBundleSize;

    public int AssetBundleCountInAssetBundlePool => assetBundlePool.AssetBundleCount;

    public int CanReleaseCountInAssetBunldePool => assetBundlePool.CanReleaseCount;

    internal AssetBundleObjectPool AssetBundlePool => assetBundlePool;

    /// <summary>
    /// The loaded bundle of the record, or null. In LocalAsset mode a missing one is made at once, as a placeholder
    /// without an engine bundle whose dependencies count as built.
    /// </summary>
    internal AssetBundleObject? GetAssetBundleObject(AssetBundleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var assetBundleObject = assetBundlePool.GetAssetBundleObject(info.AssetBundleNameHashCode);
        if (assetBundleObject is not null || resourceMode != ResourceMode.LocalAsset)
        {
            return assetBundleObject;
        }

        assetBundleObject = AssetBundleObject.Create(this, info, null);
        assetBundleObject.SetDependenciesBuilded();
        assetBundlePool.RegisterAssetBundleObject(assetBundleObject);
        return assetBundleObject;
    }

    /// <summary>Gives the loaded bundle and each of its loaded dependencies a fixed lifetime; an unknown bundle is ignored.</summary>
    public void SetAssetBundleOverrideLifeTime(uint assetBundleNameHashCode, float lifeTime)
    {
        var info = GetAssetBundleInfo(assetBundleNameHashCode);
        if (info is null)
        {
            return;
        }

        assetBundlePool.GetAssetBundleObject(assetBundleNameHashCode)?.SetOverrideLifeTime(lifeTime);
        foreach (var dependency in info.GetDependencyAssetBundleInfos())
        {
            assetBundlePool.GetAssetBundleObject(dependency.AssetBundleNameHashCode)?.SetOverrideLifeTime(lifeTime);
        }
    }

    public void SetAssetBundleOverrideLifeTime(string assetBundleName, float lifeTime) =>
        SetAssetBundleOverrideLifeTime(GetAssetBundleNameHash(assetBundleName), lifeTime);

    public void GetAllAssetBundleObjectInfos(List<AssetBundleObjectInfo> results) => assetBundlePool.GetAllAssetBundleObjectInfos(results);

    public void ReleaseAllUnusedAssetBundleObjects() => assetBundlePool.ReleaseAllUnused();

    internal void AddDownloadedAssetBundleSize(long size) => downloadedAssetBundleSize += size;

    /// <summary>The sizes of every bundle loaded since the module was made, added up.</summary>
    public long GetDownloadedAssetBundleSize() => downloadedAssetBundleSize;

    /// <summary>The file sizes of the bundles loaded now, added up (at most int.MaxValue).</summary>
    public int GetAssetBundleSizeInMemory() => (int)Math.Min(assetBundleSizeInMemory, int.MaxValue);

    internal void AddAssetBundleSizeInMemory(long size) => assetBundleSizeInMemory += size;
}
