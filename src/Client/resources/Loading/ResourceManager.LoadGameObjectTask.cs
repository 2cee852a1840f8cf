using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// A request for one scene object made from a template. Its template load starts when it is created, at its
    /// priority; once the template is there, an agent instantiates it and the caller hears of the object. The task
    /// holds one reference on the template from its arrival, which passes to the object.
    /// </summary>
    internal sealed class LoadGameObjectTask : LoadNamedAssetTaskBase
    {
        private static int serial;

        private bool useGameObjectPool;
        private Transform? parent;
        private LoadGameObjectCallback? loadGameObjectCallback;
        private AssetObject? assetObject;
        private string loadPrefabErrorMessage = string.Empty;

        // Bound once to this record and kept when it is reused, so that steady requests allocate no delegate.
        private LoadAssetCallback? loadAssetCallback;

        /// <summary>Waiting while its template has neither arrived nor failed.</summary>
        public bool IsWaitingLoadPrefab => assetObject is null && loadPrefabErrorMessage.Length == 0;

        public override string Description => DescribeWith(parent == null ? string.Empty : parent!.Name);

        public static LoadGameObjectTask Create(
            ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, string? assetName, bool useGameObjectPool, Transform? parent,
            ResourcePriority priority, LoadGameObjectCallback? loadGameObjectCallback, object? userData)
        {
            ResourceTaskSerial.CheckArguments(resourceManager, assetBundleInfo, assetName, loadGameObjectCallback is not null, "Load game object callback is null.");
            var task = ReferencePool.Acquire<LoadGameObjectTask>();
            task.Initialize(ResourceTaskSerial.Next(ref serial), resourceManager!, assetBundleInfo!, assetName!, priority, userData);
            task.useGameObjectPool = useGameObjectPool;
            task.parent = parent;
            task.loadGameObjectCallback = loadGameObjectCallback;
            return task;
        }

        /// <summary>Takes the template from the asset pool, or starts loading it at the task's priority.</summary>
        public void CheckLoadPrefab()
        {
            var manager = Manager;
            var pooled = manager.assetPool.CheckValidAssetObject(AssetBundleInfo.AssetBundleNameHashCode, AssetName);
            if (pooled is not null)
            {
                pooled.AddReference();
                assetObject = pooled;
                return;
            }

            loadAssetCallback ??= OnLoadAssetResult;
            WaitingTaskId = manager.LoadAssetAsync(AssetBundleInfo, AssetName, typeof(GameObject), (ResourcePriority)Priority, loadAssetCallback);
        }

        /// <summary>Makes the object from the template and tells the caller; the task is done whatever happens.</summary>
        public void InstantiateGameObject()
        {
            Done = true;
            var manager = Manager;
            var template = assetObject!;
            var assetName = AssetName;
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

        public override void Clear()
        {
            base.Clear();
            useGameObjectPool = false;
            parent = null;
            loadGameObjectCallback = null;
            assetObject = null;
            loadPrefabErrorMessage = string.Empty;
        }

        protected override void OnCancelled() => DropTemplate();

        protected override void CancelWaitingTask(ResourceManager manager, int serialId) => manager.CancelLoadAssetTask(serialId);

        private void DropTemplate()
        {
            var template = assetObject;
            assetObject = null;
            template?.RemoveReference();
        }

        private void OnLoadAssetResult(int serialId, AssetObject? loadedAssetObject, string errorMessage)
        {
            // An answer for a template load this record no longer waits for (it was cancelled, and the record reused).
            if (serialId != WaitingTaskId)
            {
                return;
            }

            WaitingTaskId = 0;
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
                callback(SerialId, AssetBundleName, AssetName, null, false, loadPrefabErrorMessage, userData);
            }
            catch (Exception exception)
            {
                Utility.Log.Error("[LoadGameObjectTask.OnLoadAssetResult] exception:{0}", exception);
            }
        }
    }
}
