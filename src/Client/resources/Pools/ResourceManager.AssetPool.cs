using Orrin;

namespace WebGL;

// The asset pool's door in the module.
internal sealed partial class ResourceManager
{
    private readonly AssetObjectPool assetPool;

    public int AssetCountInAssetPool => assetPool.AssetCount;

    public int CanReleaseCountInAssetPool => assetPool.CanReleaseCount;

    internal AssetObjectPool AssetPool => assetPool;

    public void GetAllAssetObjectInfos(List<AssetObjectInfo> results) => assetPool.GetAllAssetObjectInfos(results);

    public void ReleaseAllUnusedAssetObjects() => assetPool.ReleaseAllUnused();

    /// <summary>Adds every asset the pools hold, which no saved field may show: pooled assets and sprite atlases.</summary>
    internal void CollectHeldAssets(List<EngineObject?> assets)
    {
        assetPool.CollectAssets(assets);
        spritePool.CollectAtlases(assets);
    }
}
