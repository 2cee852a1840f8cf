using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// A request for one scene object made from a template. Its template load starts when it is created, at its
    /// priority; once the template is there, an agent instantiates it and the caller hears of the object. The task
    /// holds one reference on the template from its arrival, which passes to the object.
    /// </summary>
    internal sealed class LoadGameObjectTask : TaskBase
    {
        private static int serial;

        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private string assetName = string.Empty;
        private bool useGameObjectPool;
        private Transform? parent;
        private LoadGameObjectCallback? loadGameObjectCallback;
        private AssetObject? assetObject;
        private string loadPrefabErrorMessage = string.Empty;
        private int loadingAssetTaskId;

        // Bound once to this record and kept when it is reused, so that steady requests allocate no delegate.
        private LoadAssetCallback? loadAssetCallback;

        public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        public string AssetName => assetName;

        /// <summary>Waiting while its template has neither arrived nor failed.</summary>
        public bool IsWaitingLoadPrefab => assetObject is null && loadPrefabErrorMessage.Length == 0;

        public override string Description
        {
            get
            {
                var parentName = parent == null ? string.Empty : parent!.Name;
                return Utility.StringHelper.Format("{0}, {1}, {2}", assetName, assetBundleInfo is null ? string.Empty : assetBundleInfo.AssetBundleName, parentName);
            }
        }

        public static LoadGameObjectTask Create(
            ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, string? assetName, bool useGameObjectPool, Transform? parent,
            ResourcePriority priority, LoadGameObjectCallback? loadGameObjectCallback, object? userData)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (assetBundleInfo is null)
            {
                throw new ArgumentNullException(null, "Asset bundle info is null.");
            }

            if (string.IsNullOrEmpty(assetName))
            {
                throw new ArgumentException("Asset name is invalid.");
            }

            if (loadGameObjectCallback is null)
            {
                throw new ArgumentNullException(null, "Load game object callback is null.");
            }

            var task = ReferencePool.Acquire<LoadGameObjectTask>();
            task.Initialize(ResourceTaskSerial.Next(ref serial), (int)priority, userData);
            task.resourceManager = resourceManager;
            task.assetBundleInfo = assetBundleInfo;
            task.assetName = assetName;
            task.useGameObjectPool = useGameObjectPool;
            task.parent = parent;
            task.loadGameObjectCallback = loadGameObjectCallback;
            return task;
        }

        /// <summary>Takes the template from the asset pool, or starts loading it at the task's priority.</summary>
        public void CheckLoadPrefab()
        {
            var manager = resourceManager!;
            var pooled = manager.assetPool.CheckValidAssetObject(AssetBundleInfo.AssetBundleNameHashCode, assetName);
            if (pooled is not null)
            {
                pooled.AddReference();
                assetObject = pooled;
                return;
            }

            loadAssetCallback ??= OnLoadAssetResult;
            loadingAssetTaskId = manager.LoadAssetAsync(AssetBundleInfo, assetName, typeof(GameObject), (ResourcePriority)Priority, loadAssetCallback);
        }

        /// <summary>Makes the object from the template and tells the caller; the task is done whatever happens.</summary>
        public void InstantiateGameObject()
        {
            Done = true;
            var manager = resourceManager!;
            var template = assetObject!;
            var bundleName = AssetBundleInfo.AssetBundleName;
            var (callback, serialId, userData) = (loadGameObjectCallback!, SerialId, UserData);
            var referenceHandedOver = false;
            try
            {
                var asset = template.Asset;
                if (asset == null)
                {
                    DropTemplate();
                    callback(serialId, bundleName, assetName, null, false, "Asset changed to invalid of asset object please check code", userData);
                    return;
                }

                if (asset is not GameObject)
                {
                    DropTemplate();
                    callback(serialId, bundleName, assetName, null, false, PrefabErrorMessage, userData);
                    return;
                }

                template.SetAsPrefab();
                var gameObject = manager.InstantiateGameObject(asset, parent, useGameObjectPool, true);
                referenceHandedOver = true;
                assetObject = null;
                callback(serialId, bundleName, assetName, gameObject, false, string.Empty, userData);
            }
            catch (Exception exception)
            {
                // A failed instantiation leaves no object to carry the template reference, so it goes back here.
                if (!referenceHandedOver)
                {
                    DropTemplate();
                }

                Utility.Log.Error("InstantiateGameObject exception : {0}", exception);
            }
        }

        public override void OnCancel()
        {
            if (Done)
            {
                return;
            }

            base.OnCancel();
            DropTemplate();
            if (loadingAssetTaskId != 0)
            {
                var assetTask = loadingAssetTaskId;
                loadingAssetTaskId = 0;
                resourceManager!.CancelLoadAssetTask(assetTask);
            }
        }

        public override void Clear()
        {
            base.Clear();
            resourceManager = null;
            assetBundleInfo = null;
            assetName = string.Empty;
            useGameObjectPool = false;
            parent = null;
            loadGameObjectCallback = null;
            assetObject = null;
            loadPrefabErrorMessage = string.Empty;
            loadingAssetTaskId = 0;
        }

        private void DropTemplate()
        {
            var template = assetObject;
            assetObject = null;
            template?.RemoveReference();
        }

        private void OnLoadAssetResult(int serialId, AssetObject? loadedAssetObject, string errorMessage)
        {
            // An answer for a template load this record no longer waits for (it was cancelled, and the record reused).
            if (serialId != loadingAssetTaskId)
            {
                return;
            }

            loadingAssetTaskId = 0;
            if (loadedAssetObject is not null)
            {
                loadedAssetObject.AddReference();
                assetObject = loadedAssetObject;
                loadPrefabErrorMessage = string.Empty;
                return;
            }

            Done = true;
            loadPrefabErrorMessage = errorMessage.Length > 0 ? errorMessage : "Load prefab failure";
            var (callback, userData) = (loadGameObjectCallback!, UserData);
            try
            {
                callback(SerialId, AssetBundleInfo.AssetBundleName, assetName, null, false, loadPrefabErrorMessage, userData);
            }
            catch (Exception exception)
            {
                Utility.Log.Error("[LoadGameObjectTask.OnLoadAssetResult] exception:{0}", exception);
            }
        }
    }
}
