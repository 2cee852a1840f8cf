using Orrin;

namespace WebGL;

// The object pool's and the object monitor's door in the module: releasing the scene objects the module made.
internal sealed partial class ResourceManager
{
    private readonly GameObjectMonitor gameObjectMonitor;
    private readonly GameObjectPool gameObjectPool;

    public int GameObjectMonitorCount => gameObjectMonitor.Count;

    public int GameObjectCountInGameObjectPool => gameObjectPool.GameObjectCount;

    public int GameObjectCollectCountInGameObjectPool => gameObjectPool.GameObjectCollectCount;

    internal GameObjectMonitor Monitor => gameObjectMonitor;

    internal GameObjectPool ObjectPool => gameObjectPool;

    /// <summary>Releases a scene object the module made; true when it was parked for reuse.</summary>
    public bool ReleaseGameObject(GameObject? gameObject, ReleasePolicy releasePolicy)
    {
        // A destroyed object is still released, so that its template reference goes back now.
        if (ReferenceEquals(gameObject, null))
        {
            return false;
        }

        return ReleaseGameObjectByInstanceID(gameObject.GetInstanceID(), releasePolicy);
    }

    /// <summary>
    /// Parks the scene object with that id when its owner asked for pooling and its collection has room, else
    /// destroys it and gives back its template reference; true when it was parked. An id that is no scene object of
    /// the module but an asset gives back one use of the asset. A parked object stays parked: a second release
    /// would hand it to two owners.
    /// </summary>
    public bool ReleaseGameObjectByInstanceID(int gameObjectInstanceID, ReleasePolicy releasePolicy)
    {
        var item = gameObjectMonitor.GetMonitor(gameObjectInstanceID);
        if (item is null)
        {
            assetPool.TryRemoveAssetReference(gameObjectInstanceID, releasePolicy);
            return false;
        }

        if (item.IsParked)
        {
            return false;
        }

        var gameObject = item.GameObject;
        if (!item.UseGameObjectPool || gameObject == null)
        {
            InternalDestroyGameObject(item);
            return false;
        }

        var collection = FindCollectionFor(item);
        if (collection is null)
        {
            return false;
        }

        if (collection.IsFull)
        {
            InternalDestroyGameObject(item);
            return false;
        }

        gameObjectPool.PushGameObject(collection, gameObject!, releasePolicy);
        item.IsParked = true;
        return true;
    }

    public void GetAllGameObjectMonitorInfos(List<GameObjectMonitorInfo> results) => gameObjectMonitor.GetAllGameObjectMonitorInfos(results);

    public void GetAllGameObjectCollectionInfos(List<GameObjectCollectionInfo> results) => gameObjectPool.GetAllGameObjectCollectionInfos(results);

    /// <summary>Destroys every parked object from the pool's cursor on, except those that must never expire.</summary>
    public void ReleaseAllUnusedGameObjectPools() => gameObjectPool.ReleaseAllGameObjects();

    /// <summary>Destroys the item's object if it is still there, gives back its template reference and forgets the item.</summary>
    internal void InternalDestroyGameObject(GameObjectMonitorItem item)
    {
        if (item is null)
        {
            throw new ArgumentNullException(null, "Monitor item is null.");
        }

        var gameObject = item.GameObject;
        if (gameObject != null)
        {
            EngineObject.Destroy(gameObject);
        }

        if (item.IsClonedFromOriginalPrefab)
        {
            assetPool.TryRemoveAssetReference(item.PrefabInstanceID, ReleasePolicy.Default);
        }

        gameObjectMonitor.UnregisterMonitor(item);
        ReferencePool.Release(item);
    }

    /// <summary>Destroys a scene object, through its monitor item when the module made it.</summary>
    internal void InternalDestroyGameObject(GameObject? gameObject)
    {
        if (gameObject == null)
        {
            return;
        }

        if (gameObjectMonitor.GetMonitor(gameObject!.GetInstanceID()) is { } item)
        {
            InternalDestroyGameObject(item);
            return;
        }

        EngineObject.Destroy(gameObject);
    }

    /// <summary>A parked object somebody else destroyed leaves the pool: its template reference goes back now.</summary>
    internal void ForgetDestroyedGameObject(int gameObjectInstanceID)
    {
        if (gameObjectMonitor.GetMonitor(gameObjectInstanceID) is { } item)
        {
            InternalDestroyGameObject(item);
        }
    }

    private void ObjectPoolUpdate(float now)
    {
        gameObjectMonitor.Update();
        gameObjectPool.Update(now);
    }

    // The collection the item's object is parked in; null, with the object destroyed, when its template is gone.
    private GameObjectCollection? FindCollectionFor(GameObjectMonitorItem item)
    {
        if (!item.IsClonedFromOriginalPrefab)
        {
            return gameObjectPool.GetOrCreateGameObjectCollection(item.PrefabInstanceID);
        }

        var assetObject = assetPool.TryGetAssetObject(item.PrefabInstanceID);
        if (assetObject is null)
        {
            var id = item.GameObjectInstanceID;
            InternalDestroyGameObject(item);
            Utility.Log.Error("[ResourceManager.ReleaseGameObject] Can not find valid asset for ame object monitor item '{0}'.", id);
            return null;
        }

        var asset = assetObject.Asset;
        if (asset == null || asset is not GameObject)
        {
            var id = item.GameObjectInstanceID;
            InternalDestroyGameObject(item);
            Utility.Log.Error("[ResourceManager.ReleaseGameObject] Asset is not prefab, '{0}'.", id);
            return null;
        }

        return gameObjectPool.GetOrCreateGameObjectCollection(assetObject);
    }
}
