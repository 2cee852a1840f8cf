using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// One scene object the module made, as the object monitor knows it: what it was made from, whether a release
    /// parks it, and whether it sits in the object pool now. The object is held weakly: the engine keeps it alive for
    /// as long as it is not destroyed.
    /// </summary>
    internal sealed class GameObjectMonitorItem : SweepListNode<GameObjectMonitorItem>, IReference
    {
        // Made once with the record and re-targeted on reuse, so that steady loading allocates nothing.
        private readonly WeakReference gameObjectRef = new(null);
        private int gameObjectInstanceID;
        private int prefabInstanceID;
        private bool useGameObjectPool;
        private bool isClonedFromOriginalPrefab = true;
        private bool isParked;

        public int GameObjectInstanceID => gameObjectInstanceID;

        /// <summary>The template asset the object was made from, or the scene object it was cloned from.</summary>
        public int PrefabInstanceID => prefabInstanceID;

        public bool UseGameObjectPool => useGameObjectPool;

        /// <summary>True when made from a template asset: the object then holds one reference on the template.</summary>
        public bool IsClonedFromOriginalPrefab => isClonedFromOriginalPrefab;

        /// <summary>Whether the object is parked in the object pool, so that a second release leaves it where it is.</summary>
        public bool IsParked
        {
            get => isParked;
            set => isParked = value;
        }

        /// <summary>The object, or null once it is gone; compare the result with null, it may be destroyed.</summary>
        public GameObject? GameObject => gameObjectRef.Target as GameObject;

        /// <summary>Whether the object is gone: collected, or destroyed by anybody.</summary>
        public bool IsGameObjectDestroyed
        {
            get
            {
                var gameObject = GameObject;
                return gameObject == null;
            }
        }

        public static GameObjectMonitorItem Create(int prefabInstanceID, GameObject? gameObject, bool useGameObjectPool, bool isClonedFromOriginalPrefab)
        {
            if (gameObject == null)
            {
                throw new ArgumentNullException(null, "[GameObjectMonitorItem.Create] Game object is invalid.");
            }

            var item = ReferencePool.Acquire<GameObjectMonitorItem>();
            item.gameObjectInstanceID = gameObject.GetInstanceID();
            item.prefabInstanceID = prefabInstanceID;
            item.gameObjectRef.Target = gameObject;
            item.useGameObjectPool = useGameObjectPool;
            item.isClonedFromOriginalPrefab = isClonedFromOriginalPrefab;
            return item;
        }

        public void Clear()
        {
            gameObjectInstanceID = 0;
            prefabInstanceID = 0;
            gameObjectRef.Target = null;
            useGameObjectPool = false;
            isClonedFromOriginalPrefab = true;
            isParked = false;
            Pre = null;
            Next = null;
            IsListed = false;
        }
    }
}
