/*
 * Forwards asset counts, object listings and the release request straight to one AssetObjectPool,
 * so nothing is cached here and the pool's own state answers.
 */
namespace WebGL;

// The asset pool's door in the module.
internal sealed partial class ResourceManager
{
    private readonly AssetObjectPool assetPool;

    public int AssetCountInAssetPool => assetPool.AssetCount;

    public int CanReleaseCountInAssetPool => assetPool.CanReleaseCount;

    internal AssetObjectPool AssetPool => assetPool;

    /// <summary>
    /// The results come back through the caller's own list, which is handed to the pool unchecked.
    /// </summary>
    public void GetAllAssetObjectInfos(List<AssetObjectInfo> results) => assetPool.GetAllAssetObjectInfos(results);

    public void ReleaseAllUnusedAssetObjects() => assetPool.ReleaseAllUnused();
}
