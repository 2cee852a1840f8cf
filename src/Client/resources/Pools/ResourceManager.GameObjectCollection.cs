using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// The parked instances of one template, or of the clones of one scene object, oldest first. Each expires after
    /// a lifetime that grows with the times the collection handed one out; an emptied collection lingers for the
    /// object pool's base lifetime before a sweep removes it.
    /// </summary>
    internal sealed class GameObjectCollection : SweepListNode<GameObjectCollection>, IReference
    {
        private readonly SweepList<GameObjectItem> items = new();
        private ResourceManager? resourceManager;
        private uint assetBundleNameHashCode;
        private string assetName = string.Empty;
        private int clonedFromInstanceID;
        private ReleasePolicy releasePolicy = ReleasePolicy.Default;
        private Vector3 prefabLocalPosition = Vector3.Zero;
        private Quaternion prefabLocalRotation = Quaternion.Identity;
        private Vector3 prefabLocalScale = Vector3.One;
        private int useTimes;
        private bool isActorObject;
        private float releaseTime;

        /// <summary>The template's bundle; 0 for a collection of clones.</summary>
        public uint AssetBundleNameHashCode => assetBundleNameHashCode;

        /// <summary>The template's name; empty for a collection of clones.</summary>
        public string AssetName => assetName;

        public int ClonedFromInstanceID => clonedFromInstanceID;

        public int GameObjectCount => items.Count;

        /// <summary>The policy given with the latest instance parked here.</summary>
        public ReleasePolicy ReleasePolicy => releasePolicy;

        public int UseTimes => useTimes;

        public bool IsActorObject => isActorObject;

        public bool IsFull => items.Count >= Manager.gameObjectPoolMaxCapacity;

        private ResourceManager Manager => resourceManager!;

        public static GameObjectCollection Create(ResourceManager resourceManager, uint assetBundleNameHashCode, string assetName, int clonedFromInstanceID, bool isActorObject)
        {
            ArgumentNullException.ThrowIfNull(resourceManager);
            var collection = ReferencePool.Acquire<GameObjectCollection>();
            collection.resourceManager = resourceManager;
            collection.assetBundleNameHashCode = assetBundleNameHashCode;
            collection.assetName = assetName ?? string.Empty;
            collection.clonedFromInstanceID = clonedFromInstanceID;
            collection.isActorObject = isActorObject;
            return collection;
        }

        /// <summary>Remembers the template's local pose, which every instance handed out again gets back.</summary>
        public void CachePrefabTransform(Transform transform)
        {
            ArgumentNullException.ThrowIfNull(transform);
            prefabLocalPosition = transform.LocalPosition;
            prefabLocalRotation = transform.LocalRotation;
            prefabLocalScale = transform.LocalScale;
        }

        public float CalcLifeTime() => Manager.GetGameObjectCollectionLifeTime(releasePolicy, isActorObject, useTimes);

        /// <summary>Parks the object: deactivated, under the inactive root with its local values, expiring in its lifetime.</summary>
        public void Push(GameObject gameObject, ReleasePolicy policy)
        {
            var item = GameObjectItem.Create(gameObject);
            releasePolicy = policy;
            item.ReleaseTime = Utility.TimeHelper.GetFrameTime() + CalcLifeTime();
            items.AddLast(item);
            gameObject.SetActive(false);
            gameObject.Transform.SetParent(Manager.inactiveGameObjectRoot, false);
        }

        /// <summary>
        /// The oldest parked object, activated unless the latest policy is Culling and given the template's local
        /// pose; null when none is left. Parked objects that somebody destroyed are dropped on the way and counted in
        /// <paramref name="droppedCount"/>.
        /// </summary>
        public GameObject? TryPop(out int droppedCount)
        {
            droppedCount = 0;
            while (items.Count > 0)
            {
                var item = items.First ?? throw new InvalidOperationException("Game object collection's head node is null");
                var gameObject = item.GameObject;
                var instanceID = item.GameObjectInstanceID;
                OnGameObjectItemRemoved(item);
                ReferencePool.Release(item);
                if (gameObject == null)
                {
                    droppedCount++;
                    Manager.ForgetDestroyedGameObject(instanceID);
                    continue;
                }

                if (releasePolicy != ReleasePolicy.Culling)
                {
                    gameObject!.SetActive(true);
                }

                useTimes++;
                var transform = gameObject!.Transform;
                transform.SetLocalPositionAndRotation(prefabLocalPosition, prefabLocalRotation);
                transform.LocalScale = prefabLocalScale;
                return gameObject;
            }

            return null;
        }

        /// <summary>A sweep of this collection's items from its cursor; the number of objects destroyed.</summary>
        public int ReleaseGameObjects(ref int canCheckCount, ref int canReleaseCount, float currentTime, out bool allChecked)
        {
            if (releasePolicy == ReleasePolicy.NotDestroy)
            {
                allChecked = true;
                return 0;
            }

            var before = canReleaseCount;
            var policy = new ReleaseDue(this, currentTime);
            allChecked = items.Sweep(ref canCheckCount, ref canReleaseCount, ref policy);
            return before - canReleaseCount;
        }

        /// <summary>Destroys every parked object, whatever its policy; the number destroyed.</summary>
        public int ReleaseAllGameObjects()
        {
            var released = 0;
            while (items.First is { } item)
            {
                DestroyItem(item);
                released++;
            }

            return released;
        }

        public int Shutdown() => ReleaseAllGameObjects();

        /// <summary>Whether the collection is empty and its lingering time is over.</summary>
        public bool CanRelease(float currentTime) => items.Count == 0 && currentTime >= releaseTime;

        public void Release() => ReferencePool.Release(this);

        public void Clear()
        {
            while (items.First is { } item)
            {
                items.Remove(item);
                ReferencePool.Release(item);
            }

            items.Clear();
            resourceManager = null;
            assetBundleNameHashCode = 0;
            assetName = string.Empty;
            clonedFromInstanceID = 0;
            releasePolicy = ReleasePolicy.Default;
            prefabLocalPosition = Vector3.Zero;
            prefabLocalRotation = Quaternion.Identity;
            prefabLocalScale = Vector3.One;
            useTimes = 0;
            isActorObject = false;
            releaseTime = 0f;
            Pre = null;
            Next = null;
            IsListed = false;
        }

        private void OnGameObjectItemRemoved(GameObjectItem item)
        {
            items.Remove(item);
            if (items.Count <= 0)
            {
                releaseTime = Utility.TimeHelper.GetFrameTime() + Manager.gameObjectPoolBaseLifeTime;
            }
        }

        private void DestroyItem(GameObjectItem item)
        {
            var gameObject = item.GameObject;
            var instanceID = item.GameObjectInstanceID;
            OnGameObjectItemRemoved(item);
            ReferencePool.Release(item);
            if (gameObject == null)
            {
                Manager.ForgetDestroyedGameObject(instanceID);
                return;
            }

            Manager.InternalDestroyGameObject(gameObject);
        }

        private bool TryRelease(GameObjectItem item, float currentTime)
        {
            if (currentTime >= 0f && currentTime < item.ReleaseTime)
            {
                return false;
            }

            DestroyItem(item);
            return true;
        }

        private readonly struct ReleaseDue(GameObjectCollection collection, float currentTime) : ISweepPolicy<GameObjectItem>
        {
            public bool TryRelease(GameObjectItem entry) => collection.TryRelease(entry, currentTime);
        }

        /// <summary>One parked object and when it expires. The object is held weakly, as every pool holds it.</summary>
        internal sealed class GameObjectItem : SweepListNode<GameObjectItem>, IReference
        {
            private readonly WeakReference gameObjectRef = new(null);
            private int gameObjectInstanceID;

            public float ReleaseTime { get; set; }

            public GameObject? GameObject => gameObjectRef.Target as GameObject;

            public int GameObjectInstanceID => gameObjectInstanceID;

            public static GameObjectItem Create(GameObject? gameObject)
            {
                if (gameObject == null)
                {
                    throw new ArgumentNullException(null, "Game object is null.");
                }

                var item = ReferencePool.Acquire<GameObjectItem>();
                item.gameObjectRef.Target = gameObject;
                item.gameObjectInstanceID = gameObject.GetInstanceID();
                return item;
            }

            public void Clear()
            {
                ReleaseTime = 0f;
                gameObjectRef.Target = null;
                gameObjectInstanceID = 0;
                Pre = null;
                Next = null;
                IsListed = false;
            }
        }
    }
}
