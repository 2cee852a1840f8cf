/*
 * Keeps released scene objects parked so that a later load can take one back in place of a new
 * instance. ReleaseGameObjectByInstanceID gets a collection from GetOrCreateGameObjectCollection,
 * hands it to PushGameObject and then marks the monitor item parked; TryAcquireGameObject finds
 * the collection by the same key, and TryPop clears that mark. A collection sits in two structures
 * at once: a dictionary for lookup and the sweep list, whose cursor lets Update go on where the
 * last frame stopped. totalGameObjectCount is the running sum of parked objects, so a path that
 * adds or drops one must adjust it.
 */
using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// The parked scene objects, in one collection per template (by bundle and asset name) and one per source of
    /// clones (by its instance id). The loaders take from here before they load anything; a sweep a frame destroys
    /// the few parked objects whose time is up and removes collections that stayed empty.
    /// </summary>
    internal sealed class GameObjectPool
    {
        private readonly ResourceManager resourceManager;
        /// <summary>
        /// Keyed by bundle name hash, then by asset name inside the container. A container is given
        /// back together with its last collection.
        /// </summary>
        private readonly Dictionary<uint, GameObjectCollectionDictContainer> gameObjectCollections = [];
        private readonly Dictionary<int, GameObjectCollection> clonedGameObjectCollections = [];
        private readonly SweepList<GameObjectCollection> list = new();
        /// <summary>
        /// PushGameObject adds 1, TryPop takes off the popped object and the dropped ones, and
        /// sweeps and removals take off what they drop. ReleaseAllGameObjects sizes its budgets
        /// from this total, so one that is too low would end that sweep early.
        /// </summary>
        private int totalGameObjectCount;

        public GameObjectPool(ResourceManager resourceManager)
        {
            ArgumentNullException.ThrowIfNull(resourceManager);
            this.resourceManager = resourceManager;
        }

        /// <summary>Objects parked now.</summary>
        public int GameObjectCount => totalGameObjectCount;

        public int GameObjectCollectionCount => list.Count;

        /// <summary>The template collections of every bundle plus the clone collections.</summary>
        public int GameObjectCollectCount
        {
            // Added up anew at each read: 2 clone collections and two containers holding 3 and 1
            // give 6.
            get
            {
                var count = clonedGameObjectCollections.Count;
                foreach (var container in gameObjectCollections.Values)
                {
                    count += container.Count;
                }

                return count;
            }
        }

        /// <summary>A parked instance of the template, ready for its taker to re-parent; null when none is parked.</summary>
        public GameObject? TryAcquireGameObject(uint assetBundleNameHashCode, string assetName)
        {
            if (!gameObjectCollections.TryGetValue(assetBundleNameHashCode, out var container) || container.TryGet(assetName) is not { } collection)
            {
                return null;
            }

            return TryPop(collection);
        }

        /// <summary>A parked clone of the scene object with that instance id; null when none is parked.</summary>
        public GameObject? TryAcquireGameObject(int clonFromGameObjectInstanceID) =>
            clonedGameObjectCollections.TryGetValue(clonFromGameObjectInstanceID, out var collection) ? TryPop(collection) : null;

        /// <summary>
        /// A new collection goes into its container and into the sweep list; listed in the
        /// container alone, it would be found by name but not swept.
        /// </summary>
        public GameObjectCollection GetOrCreateGameObjectCollection(AssetObject assetObject)
        {
            ArgumentNullException.ThrowIfNull(assetObject);
            var hash = assetObject.AssetBundleNameHashCode;
            if (!gameObjectCollections.TryGetValue(hash, out var container))
            {
                container = GameObjectCollectionDictContainer.Create();
                gameObjectCollections.Add(hash, container);
            }

            var collection = container.TryGet(assetObject.AssetName);
            if (collection is not null)
            {
                return collection;
            }

            collection = GameObjectCollection.Create(resourceManager, hash, assetObject.AssetName, 0, assetObject.IsActorPrefab);
            // The type test alone would accept a destroyed template, so the comparison with null
            // comes before its Transform is read.
            if (assetObject.Asset is GameObject template && template != null)
            {
                collection.CachePrefabTransform(template.Transform);
            }

            container.Add(collection);
            list.AddLast(collection);
            return collection;
        }

        public GameObjectCollection GetOrCreateGameObjectCollection(int clonedFromGameObjectInstanceID)
        {
            if (clonedGameObjectCollections.TryGetValue(clonedFromGameObjectInstanceID, out var collection))
            {
                return collection;
            }

            // Hash 0 marks a clone collection: RemoveGameObjectCollection reads the hash to choose
            // the dictionary it removes from.
            collection = GameObjectCollection.Create(resourceManager, 0, string.Empty, clonedFromGameObjectInstanceID, false);
            clonedGameObjectCollections.Add(clonedFromGameObjectInstanceID, collection);
            list.AddLast(collection);
            return collection;
        }

        /// <summary>
        /// Does not look at IsFull or at the monitor item: the caller checks for room first and
        /// sets IsParked afterwards.
        /// </summary>
        public void PushGameObject(GameObjectCollection collection, GameObject gameObject, ReleasePolicy releasePolicy)
        {
            ArgumentNullException.ThrowIfNull(collection);
            if (gameObject == null)
            {
                throw new ArgumentNullException(null, "Game object is null.");
            }

            collection.Push(gameObject, releasePolicy);
            totalGameObjectCount++;
        }

        public void Update(float currentTime) =>
            ReleaseGameObjects(resourceManager.FrameCheckGameObjectCount, resourceManager.FrameReleaseGameObjectCount, currentTime);

        /// <summary>
        /// A sweep from the cursor collection on, counting parked objects against both budgets; a negative
        /// <paramref name="currentTime"/> ignores release times. A collection swept to its end is removed when it
        /// has stayed empty long enough; a collection the budgets stop in keeps the cursor.
        /// </summary>
        public void ReleaseGameObjects(int canCheckCount, int canReleaseCount, float currentTime)
        {
            if (canCheckCount < 1 || canReleaseCount < 1)
            {
                return;
            }

            // Without a cursor the walk starts at the head. It runs to the end and does not wrap,
            // so collections before the cursor wait for a later sweep.
            var collection = list.Current ?? list.First;
            while (collection is not null && canCheckCount >= 1 && canReleaseCount >= 1)
            {
                // Read before the removal below, which unlinks the collection and releases it.
                var successor = collection.Next;
                totalGameObjectCount -= collection.ReleaseGameObjects(ref canCheckCount, ref canReleaseCount, currentTime, out var allChecked);
                if (!allChecked)
                {
                    list.SetCursor(collection);
                    return;
                }

                if (collection.CanRelease(currentTime))
                {
                    RemoveGameObjectCollection(collection);
                }

                collection = successor;
                // Past the last collection the cursor becomes null, and the next sweep begins at
                // the head again.
                list.SetCursor(collection);
            }
        }

        /// <summary>
        /// The extra 1 keeps the budgets above zero to the end: with 5 parked objects both start at
        /// 6, and with none they start at 1, so that empty collections are still visited. The time
        /// of -1 makes the sweep ignore release times.
        /// </summary>
        public void ReleaseAllGameObjects() => ReleaseGameObjects(totalGameObjectCount + 1, totalGameObjectCount + 1, -1f);

        /// <summary>
        /// Same budgets as ReleaseAllGameObjects, but with the real frame time, so objects whose
        /// time is not up stay parked.
        /// </summary>
        public void ReleaseAllOverdueGameObjects() =>
            ReleaseGameObjects(totalGameObjectCount + 1, totalGameObjectCount + 1, Utility.TimeHelper.GetFrameTime());

        public void RemoveGameObjectCollection(GameObjectCollection collection)
        {
            ArgumentNullException.ThrowIfNull(collection);
            list.Remove(collection);
            if (collection.AssetBundleNameHashCode == 0)
            {
                clonedGameObjectCollections.Remove(collection.ClonedFromInstanceID);
            }
            else if (gameObjectCollections.TryGetValue(collection.AssetBundleNameHashCode, out var container))
            {
                container.Remove(collection.AssetName);
                if (container.Count == 0)
                {
                    gameObjectCollections.Remove(collection.AssetBundleNameHashCode);
                    ReferencePool.Release(container);
                }
            }

            // The count and the keys above must be read before Release, after which the collection
            // no longer belongs to the pool.
            totalGameObjectCount -= collection.GameObjectCount;
            collection.Release();
        }

        /// <summary>Destroys every parked object and forgets every collection.</summary>
        public void Shutdown()
        {
            // Taken off one by one: clearing the list first would cut the links the walk follows.
            while (list.First is { } collection)
            {
                list.Remove(collection);
                collection.Shutdown();
                collection.Release();
            }

            foreach (var container in gameObjectCollections.Values)
            {
                ReferencePool.Release(container);
            }

            gameObjectCollections.Clear();
            clonedGameObjectCollections.Clear();
            totalGameObjectCount = 0;
        }

        /// <summary>
        /// Appends to the list without clearing it. A hash with no known bundle gives an empty
        /// bundle name, and clone collections share the label "Cloned".
        /// </summary>
        public void GetAllGameObjectCollectionInfos(List<GameObjectCollectionInfo> results)
        {
            ArgumentNullException.ThrowIfNull(results);
            foreach (var (hash, container) in gameObjectCollections)
            {
                var bundleName = resourceManager.GetAssetBundleInfo(hash) is { } info ? info.AssetBundleName : string.Empty;
                foreach (var collection in container.Dict.Values)
                {
                    results.Add(new GameObjectCollectionInfo(bundleName, collection.AssetName, collection.GameObjectCount, collection.ReleasePolicy, collection.UseTimes));
                }
            }

            foreach (var collection in clonedGameObjectCollections.Values)
            {
                results.Add(new GameObjectCollectionInfo("Cloned", "Cloned", collection.GameObjectCount, collection.ReleasePolicy, collection.UseTimes));
            }
        }

        private GameObject? TryPop(GameObjectCollection collection)
        {
            var gameObject = collection.TryPop(out var droppedCount);
            // Taken off before the null test, because a pop that finds nothing usable may still
            // have dropped entries: 2 dropped and none returned lowers the total by 2, while 2
            // dropped and 1 returned lowers it by 3.
            totalGameObjectCount -= droppedCount;
            if (gameObject == null)
            {
                return null;
            }

            totalGameObjectCount--;
            if (resourceManager.gameObjectMonitor.GetMonitor(gameObject.GetInstanceID()) is { } item)
            {
                // Without this the taker's own release would be refused, since
                // ReleaseGameObjectByInstanceID leaves an item marked as parked where it is.
                item.IsParked = false;
            }

            return gameObject;
        }
    }
}
