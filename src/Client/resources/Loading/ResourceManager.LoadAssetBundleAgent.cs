/*
 * Loads bundle files for the bundle tasks, one per agent at a time. Start turns away tasks that
 * still wait for downloads or dependencies, then looks for a loaded bundle, and only then has the
 * helper read the file. The helper answers through OnLoadAssetBundleResult, which Initialize must
 * have hooked up beforehand; it wraps and registers the bundle and tells the task. Bundles in
 * progress are recorded in the manager by name hash, which stops two agents from opening the same
 * file.
 */
using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// Serves the bundle-load pool: answers a bundle the pool already holds at once, and has its helper load any
    /// other file, one agent per file at a time. Requests only wait; their files are loaded by dependency tasks.
    /// </summary>
    internal sealed class LoadAssetBundleAgent : ITaskAgent<LoadAssetBundleTaskBase>
    {
        private readonly ResourceManager resourceManager;
        private readonly ILoadAssetBundleAgentHelper helper;
        private LoadAssetBundleTaskBase? task;
        private uint loadingAssetBundleNameHashCode;
        /// <summary>
        /// Tells whether the hash above is entered in the manager; a separate flag is used so that
        /// no hash value, zero included, has to mean "none".
        /// </summary>
        private bool loadingRegistered;

        public LoadAssetBundleAgent(ResourceManager resourceManager, ILoadAssetBundleAgentHelper helper)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (helper is null)
            {
                throw new ArgumentNullException(null, "Load asset bundle agent helper is null.");
            }

            this.resourceManager = resourceManager;
            this.helper = helper;
        }

        public LoadAssetBundleTaskBase? Task => task;

        public void Initialize() => helper.OnResult = OnLoadAssetBundleResult;

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public void Shutdown() => Reset();

        public StartTaskStatus Start(LoadAssetBundleTaskBase task)
        {
            if (task is null)
            {
                throw new ArgumentNullException(null, "[LoadAssetBundleAgent.Start]Task is null");
            }

            if (task.Done)
            {
                return StartTaskStatus.Done;
            }

            // These waits return before the field is set, so this agent's Task is left as it was.
            if (task.IsWaitingDownloadAssetBundles() || task.IsWaitingDependencyTasks())
            {
                return StartTaskStatus.HasToWait;
            }

            this.task = task;
            var info = task.AssetBundleInfo;
            if (resourceManager.IsLoadingAssetBundle(info.AssetBundleNameHashCode))
            {
                return StartTaskStatus.HasToWait;
            }

            var loaded = resourceManager.GetAssetBundleObject(info);
            if (loaded is not null)
            {
                // The task is answered inside this call, with neither helper nor loading record
                // involved; a dependency task is therefore already Done when CanResume is
                // returned.
                task.OnLoadAssetBundleResult(loaded, string.Empty);
                return StartTaskStatus.CanResume;
            }

            // Hash and flag are set before the helper starts, so an answer arriving inside its
            // call can undo the entry.
            loadingAssetBundleNameHashCode = info.AssetBundleNameHashCode;
            loadingRegistered = true;
            resourceManager.AddLoadingAssetBundle(loadingAssetBundleNameHashCode);
            helper.LoadAssetBundleFromFile(info.GetStorageFullPath(resourceManager.ResourceReadOnlyPath, resourceManager.ResourceReadWritePath));
            return StartTaskStatus.CanResume;
        }

        public void Reset()
        {
            helper.Reset();
            task = null;
            UnregisterLoading();
        }

        private void OnLoadAssetBundleResult(AssetBundle? assetBundle, string errorMessage)
        {
            var task = this.task;
            // Removed ahead of the task's answer, so work begun from that answer does not find
            // this bundle still marked as loading.
            UnregisterLoading();
            AssetBundleObject? loaded = null;
            if (assetBundle != null && task is not null)
            {
                loaded = AssetBundleObject.Create(resourceManager, task.AssetBundleInfo, assetBundle);
                // Registered before the task is told, so the bundle object is in the pool by the
                // time the request acts on it. On failure nothing is registered and the task gets
                // null with the helper's message.
                resourceManager.assetBundlePool.RegisterAssetBundleObject(loaded);
            }

            helper.Reset();
            task?.OnLoadAssetBundleResult(loaded, errorMessage);
        }

        /// <summary>
        /// Runs on both the result and Reset. After a result the flag is false and the hash 0, so
        /// the Reset that follows returns early instead of removing an entry for hash 0.
        /// </summary>
        private void UnregisterLoading()
        {
            if (!loadingRegistered)
            {
                return;
            }

            resourceManager.RemoveLoadingAssetBundle(loadingAssetBundleNameHashCode);
            loadingAssetBundleNameHashCode = 0;
            loadingRegistered = false;
        }
    }
}
