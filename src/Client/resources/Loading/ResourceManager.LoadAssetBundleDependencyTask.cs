/*
 * Carries the load of a single bundle file for a main request and passes the outcome back to it.
 * Create takes priority and user data from that request, and the agent's answer travels through
 * OnLoadAssetBundleResult to the main task. Instances come from the reference pool, so Clear has
 * to drop the link.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>Loads one bundle file on behalf of a request; unlinked from it, it finishes without a word.</summary>
    internal sealed class LoadAssetBundleDependencyTask : LoadAssetBundleTaskBase
    {
        private LoadAssetBundleTask? mainTask;

        public LoadAssetBundleTask? MainTask
        {
            get => mainTask;
            // Setting null unlinks the request: a later result then only marks this task Done.
            set => mainTask = value;
        }

        public static LoadAssetBundleDependencyTask Create(AssetBundleInfo? assetBundleInfo, LoadAssetBundleTask? mainTask)
        {
            if (assetBundleInfo is null)
            {
                throw new ArgumentNullException(null, "Asset bundle info is null.");
            }

            if (mainTask is null)
            {
                throw new ArgumentNullException(null, "Main task is null.");
            }

            var task = ReferencePool.Acquire<LoadAssetBundleDependencyTask>();
            task.Initialize(assetBundleInfo, (ResourcePriority)mainTask.Priority, mainTask.UserData);
            task.mainTask = mainTask;
            return task;
        }

        public override void OnLoadAssetBundleResult(AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
            // Set before the main task is told, so it sees this dependency as finished, and an
            // OnCancel made from there does nothing.
            Done = true;
            var main = mainTask;
            main?.OnDependencyTaskResult(SerialId, AssetBundleInfo.AssetBundleNameHashCode, AssetBundleInfo.AssetBundleName, loadedAssetBundleObject, errorMessage);
        }

        public override void OnCancel()
        {
            if (!Done)
            {
                base.OnCancel();
            }
        }

        public override void Clear()
        {
            base.Clear();
            // Keeps an instance waiting for reuse from holding on to the old request.
            mainTask = null;
        }
    }
}
