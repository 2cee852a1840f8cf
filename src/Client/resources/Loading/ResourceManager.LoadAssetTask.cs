using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>The result of an asset task: the registered asset, or null and the reason.</summary>
    internal delegate void LoadAssetCallback(int serialId, AssetObject? assetObject, string errorMessage);

    /// <summary>
    /// A request for one asset of a bundle. It locks the bundle's record from creation to its end, has the bundle
    /// loaded with its dependencies, and then waits for an agent to load the asset.
    /// </summary>
    internal sealed class LoadAssetTask : LoadNamedAssetTaskBase
    {
        private static int serial;

        private readonly LoadAssetBundleCallback loadAssetBundleCallback;
        private Type? assetType;
        private LoadAssetCallback? loadAssetCallback;
        private AssetBundleObject? assetBundleObject;
        private string loadAsessetBundleErrorMessage = string.Empty;
        private string? assetFullName;
        private bool locked;

        public LoadAssetTask()
        {
            loadAssetBundleCallback = OnLoadAssetBundleResult;
        }

        public AssetBundleObject? AssetBundleObject => assetBundleObject;

        public Type? AsseType => assetType;

        public AssetBundle? AssetBundle => assetBundleObject?.AssetBundle;

        /// <summary>The bundle's name hash in decimal and the asset name: the key of the assets being loaded.</summary>
        public string AssetFullName => assetFullName ??= BuildAssetFullName(AssetBundleInfo, AssetName);

        /// <summary>Waiting while its bundle is neither loaded nor failed.</summary>
        public bool IsWaitingLoadAssetBundle => assetBundleObject is null && loadAsessetBundleErrorMessage.Length == 0;

        /// <summary>Whether a scene-object template is asked for: such an asset is always held strongly.</summary>
        public bool IsPrefabRequest => assetType == typeof(GameObject);

        public override string Description => DescribeWith(assetType is null ? "unknow" : assetType.Name);

        public static LoadAssetTask Create(ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, string? assetName, Type? assetType, ResourcePriority priority, LoadAssetCallback? loadAssetCallback)
        {
            ResourceTaskSerial.CheckArguments(resourceManager, assetBundleInfo, assetName, loadAssetCallback is not null, "Load asset callback is null.");
            var task = ReferencePool.Acquire<LoadAssetTask>();
            task.Initialize(ResourceTaskSerial.Next(ref serial), resourceManager!, assetBundleInfo!, assetName!, priority, null);
            task.assetType = assetType;
            task.loadAssetCallback = loadAssetCallback;
            return task;
        }

        /// <summary>Locks the record and takes the loaded bundle, or starts loading it.</summary>
        public void CheckLoadAssetBundle()
        {
            AssetBundleInfo.IncLock();
            locked = true;
            var loaded = Manager.GetAssetBundleObject(AssetBundleInfo);
            if (loaded is not null && loaded.GetDependenciesBuilded())
            {
                assetBundleObject = loaded;
                loadAsessetBundleErrorMessage = string.Empty;
                return;
            }

            try
            {
                WaitingTaskId = Manager.LoadAssetBundleAsync(AssetBundleInfo, (ResourcePriority)Priority, loadAssetBundleCallback);
            }
            catch
            {
                Unlock();
                throw;
            }
        }

        /// <summary>The asset was loaded, or could not be; reported once.</summary>
        public void OnLoadAssetResult(AssetObject? assetObject, string errorMessage)
        {
            if (Done)
            {
                throw new InvalidOperationException(Utility.StringHelper.Format("Load asset task status error '{0}', task is done.", AssetFullName));
            }

            Unlock();
            Done = true;
            var error = assetObject is null ? (errorMessage.Length > 0 ? errorMessage : "Load asset failure") : string.Empty;
            try
            {
                loadAssetCallback!(SerialId, assetObject, error);
            }
            catch (Exception exception)
            {
                Utility.Log.Error(
                    "[LoadAssetTask.OnLoadAssetResult] exception:{0}, bundleName:{1}, assetName:{2}, {3}, {4}", exception, AssetBundleName, AssetName, assetObject is null, error);
            }
        }

        public override void Clear()
        {
            base.Clear();
            assetType = null;
            loadAssetCallback = null;
            assetBundleObject = null;
            loadAsessetBundleErrorMessage = string.Empty;
            Utility.StringPool.Release(assetFullName);
            assetFullName = null;
            locked = false;
        }

        protected override void OnCancelled()
        {
            Unlock();
            assetBundleObject = null;
        }

        protected override void CancelWaitingTask(ResourceManager manager, int serialId) => manager.CancelLoadAssetBundleTask(serialId);

        private void OnLoadAssetBundleResult(int serialId, AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
            WaitingTaskId = 0;
            if (loadedAssetBundleObject is not null)
            {
                assetBundleObject = loadedAssetBundleObject;
                loadAsessetBundleErrorMessage = string.Empty;
                return;
            }

            Unlock();
            Done = true;
            loadAsessetBundleErrorMessage = errorMessage.Length > 0 ? errorMessage : "Load asset bundle failure";
            try
            {
                loadAssetCallback!(SerialId, null, loadAsessetBundleErrorMessage);
            }
            catch (Exception exception)
            {
                Utility.Log.Error("[LoadAssetTask.OnLoadAssetBundleResult] exception:{0}", exception);
            }
        }

        private void Unlock()
        {
            if (!locked)
            {
                return;
            }

            locked = false;
            AssetBundleInfo.DecLock();
        }
    }
}
