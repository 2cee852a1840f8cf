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
    internal sealed class LoadAssetTask : TaskBase
    {
        private static int serial;

        private readonly LoadAssetBundleCallback loadAssetBundleCallback;
        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private string assetName = string.Empty;
        private Type? assetType;
        private LoadAssetCallback? loadAssetCallback;
        private AssetBundleObject? assetBundleObject;
        private string loadAsessetBundleErrorMessage = string.Empty;
        private string? assetFullName;
        private int loadingAssetBundleTaskId;
        private bool locked;

        public LoadAssetTask()
        {
            loadAssetBundleCallback = OnLoadAssetBundleResult;
        }

        public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        public string AssetName => assetName;

        public AssetBundleObject? AssetBundleObject => assetBundleObject;

        public Type? AsseType => assetType;

        public AssetBundle? AssetBundle => assetBundleObject?.AssetBundle;

        public string AssetBundleName => AssetBundleInfo.AssetBundleName;

        /// <summary>The bundle's name hash in decimal and the asset name: the key of the assets being loaded.</summary>
        public string AssetFullName => assetFullName ??= BuildAssetFullName(AssetBundleInfo, assetName);

        /// <summary>Waiting while its bundle is neither loaded nor failed.</summary>
        public bool IsWaitingLoadAssetBundle => assetBundleObject is null && loadAsessetBundleErrorMessage.Length == 0;

        /// <summary>Whether a scene-object template is asked for: such an asset is always held strongly.</summary>
        public bool IsPrefabRequest => assetType == typeof(GameObject);

        public override string Description =>
            Utility.StringHelper.Format("{0}, {1}, {2}", assetName, assetBundleInfo is null ? string.Empty : assetBundleInfo.AssetBundleName, assetType is null ? "unknow" : assetType.Name);

        public static LoadAssetTask Create(ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, string? assetName, Type? assetType, ResourcePriority priority, LoadAssetCallback? loadAssetCallback)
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

            if (loadAssetCallback is null)
            {
                throw new ArgumentNullException(null, "Load asset callback is null.");
            }

            var task = ReferencePool.Acquire<LoadAssetTask>();
            task.Initialize(ResourceTaskSerial.Next(ref serial), (int)priority, null);
            task.resourceManager = resourceManager;
            task.assetBundleInfo = assetBundleInfo;
            task.assetName = assetName;
            task.assetType = assetType;
            task.loadAssetCallback = loadAssetCallback;
            return task;
        }

        /// <summary>Locks the record and takes the loaded bundle, or starts loading it.</summary>
        public void CheckLoadAssetBundle()
        {
            AssetBundleInfo.IncLock();
            locked = true;
            var loaded = resourceManager!.GetAssetBundleObject(AssetBundleInfo);
            if (loaded is not null && loaded.GetDependenciesBuilded())
            {
                assetBundleObject = loaded;
                loadAsessetBundleErrorMessage = string.Empty;
                return;
            }

            try
            {
                loadingAssetBundleTaskId = resourceManager.LoadAssetBundleAsync(AssetBundleInfo, (ResourcePriority)Priority, loadAssetBundleCallback);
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
                    "[LoadAssetTask.OnLoadAssetResult] exception:{0}, bundleName:{1}, assetName:{2}, {3}, {4}", exception, AssetBundleName, assetName, assetObject is null, error);
            }
        }

        public override void OnCancel()
        {
            if (Done)
            {
                return;
            }

            base.OnCancel();
            Unlock();
            assetBundleObject = null;
            if (loadingAssetBundleTaskId != 0)
            {
                var bundleTask = loadingAssetBundleTaskId;
                loadingAssetBundleTaskId = 0;
                resourceManager!.CancelLoadAssetBundleTask(bundleTask);
            }
        }

        public override void Clear()
        {
            base.Clear();
            resourceManager = null;
            assetBundleInfo = null;
            assetName = string.Empty;
            assetType = null;
            loadAssetCallback = null;
            assetBundleObject = null;
            loadAsessetBundleErrorMessage = string.Empty;
            Utility.StringPool.Release(assetFullName);
            assetFullName = null;
            loadingAssetBundleTaskId = 0;
            locked = false;
        }

        private void OnLoadAssetBundleResult(int serialId, AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
            loadingAssetBundleTaskId = 0;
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
