/*
 * Tracks monitor items in two structures that must hold the same set: a dictionary for lookups by
 * instance id and a linked list for sweeps. RegisterMonitor adds to both and UnregisterMonitor
 * takes from both. Update sweeps with the budgets held by the ResourceManager, and
 * ReleaseDestroyed hands the item of a destroyed object to that manager's
 * InternalDestroyGameObject. Shutdown instead returns the items straight to ReferencePool, without
 * that call.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// Every scene object the module made, by instance id. A sweep a frame finds the few that somebody else destroyed
    /// (a scene unload, Lua) and gives back their template references.
    /// </summary>
    internal sealed class GameObjectMonitor
    {
        private readonly ResourceManager resourceManager;
        private readonly Dictionary<int, GameObjectMonitorItem> gameObjectMonitors = [];
        private readonly SweepList<GameObjectMonitorItem> list = new();

        public GameObjectMonitor(ResourceManager resourceManager)
        {
            ArgumentNullException.ThrowIfNull(resourceManager);
            this.resourceManager = resourceManager;
        }

        public int Count => gameObjectMonitors.Count;

        public void RegisterMonitor(GameObjectMonitorItem item)
        {
            ArgumentNullException.ThrowIfNull(item);
            // The dictionary comes first because Add throws on an id that is already tracked,
            // which leaves the list unchanged.
            gameObjectMonitors.Add(item.GameObjectInstanceID, item);
            list.AddLast(item);
        }

        public void UnregisterMonitor(GameObjectMonitorItem item)
        {
            ArgumentNullException.ThrowIfNull(item);
            list.Remove(item);
            // The key is read from the item, so unregister it before it is released and loses its
            // id.
            gameObjectMonitors.Remove(item.GameObjectInstanceID);
        }

        public GameObjectMonitorItem? GetMonitor(int gameObjectInstanceID) => gameObjectMonitors.GetValueOrDefault(gameObjectInstanceID);

        public bool HasMonitor(int gameObjectInstanceID) => gameObjectMonitors.ContainsKey(gameObjectInstanceID);

        public void Update() =>
            ReleaseGameObjectMonitorItems(resourceManager.frameCheckGameObjectMonitorItemCount, resourceManager.frameReleaseGameObjectMonitorItemCount);

        /// <summary>A sweep from the cursor that forgets the items whose objects are gone.</summary>
        public void ReleaseGameObjectMonitorItems(int canCheckCount, int canReleaseCount)
        {
            var policy = new ReleaseDestroyed(resourceManager);
            list.Sweep(canCheckCount, canReleaseCount, ref policy);
        }

        /// <summary>
        /// Budgets one above the count, such as 4 and 4 for 3 items, let the sweep check the whole
        /// list in one call.
        /// </summary>
        public void CheckAllMonitors() => ReleaseGameObjectMonitorItems(list.Count + 1, list.Count + 1);

        /// <summary>Forgets every item; the objects stay.</summary>
        public void Shutdown()
        {
            // Taken off one by one: clearing the list first would cut the links the walk follows.
            while (list.First is { } item)
            {
                list.Remove(item);
                ReferencePool.Release(item);
            }

            gameObjectMonitors.Clear();
        }

        public void GetAllGameObjectMonitorInfos(List<GameObjectMonitorInfo> results)
        {
            ArgumentNullException.ThrowIfNull(results);
            foreach (var item in gameObjectMonitors.Values)
            {
                // PrefabInstanceID is looked up in the asset pool; if the template is no longer
                // there, the bundle and asset names are reported as empty strings.
                var template = resourceManager.assetPool.TryGetAssetObject(item.PrefabInstanceID);
                var gameObject = item.GameObject;
                // The object's name is read only when it still exists; a destroyed one is still
                // reported, with an empty name and exists as false.
                var exists = gameObject != null;
                results.Add(new GameObjectMonitorInfo(
                    template is null ? string.Empty : template.AssetBundleName,
                    template is null ? string.Empty : template.AssetName,
                    exists ? gameObject!.Name : string.Empty,
                    item.UseGameObjectPool,
                    item.IsClonedFromOriginalPrefab,
                    exists));
            }
        }

        private readonly struct ReleaseDestroyed(ResourceManager resourceManager) : ISweepPolicy<GameObjectMonitorItem>
        {
            public bool TryRelease(GameObjectMonitorItem entry)
            {
                if (!entry.IsGameObjectDestroyed)
                {
                    return false;
                }

                // Does not touch the dictionary or the list itself; the item's removal is left to
                // InternalDestroyGameObject, and true tells the sweep that the entry was released.
                resourceManager.InternalDestroyGameObject(entry);
                return true;
            }
        }
    }
}
