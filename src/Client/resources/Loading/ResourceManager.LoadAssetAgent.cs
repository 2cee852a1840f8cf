/*
 * Takes one asset task at a time and gets its asset out of a loaded bundle. Initialize hooks
 * OnLoadAssetResult to the helper, so it has to run before Start for an answer to arrive. Start
 * settles the task inside the call, tells it to wait, or hands it to the helper, whose later
 * answer becomes a registered asset object passed to the task. The manager's record of assets
 * being loaded is shared between agents, and Start, the result and Reset keep it in step.
 */
using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// Serves the asset task pool: answers an asset the pool holds already at once, and has its helper load any other
    /// out of the loaded bundle, one agent per asset at a time.
    /// </summary>
    internal sealed class LoadAssetAgent : ITaskAgent<LoadAssetTask>
    {
        private readonly ResourceManager resourceManager;
        private readonly ILoadAssetAgentHelper helper;
        private LoadAssetTask? task;
        /// <summary>
        /// The name this agent has entered in the manager's loading record, or null when it has
        /// none there.
        /// </summary>
        private string? loadingAssetFullName;

        public LoadAssetAgent(ResourceManager resourceManager, ILoadAssetAgentHelper helper)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (helper is null)
            {
                throw new ArgumentNullException(null, "Load asset agent helper is null.");
            }

            this.resourceManager = resourceManager;
            this.helper = helper;
        }

        public LoadAssetTask? Task => task;

        public void Initialize() => helper.OnResult = OnLoadAssetResult;

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public void Shutdown() => Reset();

        public StartTaskStatus Start(LoadAssetTask task)
        {
            ArgumentNullException.ThrowIfNull(task);
            // Set before the checks below, so the task stays attached even after Done or
            // HasToWait; Reset is what clears it.
            this.task = task;
            if (task.Done)
            {
                return StartTaskStatus.Done;
            }

            // While another agent loads the same asset this task waits, and a later Start can take
            // the result from the pool below instead of loading it twice.
            if (task.IsWaitingLoadAssetBundle || resourceManager.IsLoadingAsset(task.AssetFullName))
            {
                return StartTaskStatus.HasToWait;
            }

            var pooled = resourceManager.assetPool.CheckValidAssetObject(task.AssetBundleInfo.AssetBundleNameHashCode, task.AssetName);
            if (pooled is not null)
            {
                task.OnLoadAssetResult(pooled, string.Empty);
                return StartTaskStatus.Done;
            }

            // Entered before the helper is called, so that an answer given inside that call
            // already finds the name to remove.
            loadingAssetFullName = task.AssetFullName;
            resourceManager.AddLoadingAsset(loadingAssetFullName);
            try
            {
                helper.LoadAsset(task.AssetBundleName, task.AssetName, task.AsseType, task.AssetBundle);
            }
            catch (Exception exception)
            {
                // A helper that cannot start (no engine bundle to load from) ends the request instead of refusing
                // it at every tick.
                UnregisterLoading();
                task.OnLoadAssetResult(null, exception.Message);
                return StartTaskStatus.Done;
            }

            return StartTaskStatus.CanResume;
        }

        public void Reset()
        {
            helper.Reset();
            task = null;
            UnregisterLoading();
        }

        private void OnLoadAssetResult(EngineObject? asset, string errorMessage)
        {
            // Kept in a local because a Reset during the calls below would null the field before
            // the task has its answer.
            var task = this.task;
            UnregisterLoading();
            AssetObject? loaded = null;
            if (asset != null && task is not null && task.AssetBundleObject is { } bundle)
            {
                // The message goes by reference, so a failure to register can replace the helper's
                // text before the task sees it.
                loaded = resourceManager.CreateRegisteredAssetObject(bundle, task.AssetName, asset, task.IsPrefabRequest, "Load asset async failure for {0}", ref errorMessage);
            }

            helper.Reset();
            task?.OnLoadAssetResult(loaded, errorMessage);
        }

        /// <summary>
        /// Can be called repeatedly: after a result has removed the name, a following Reset finds
        /// null and leaves the record alone, even if another agent has entered the same name since.
        /// </summary>
        private void UnregisterLoading()
        {
            if (loadingAssetFullName is null)
            {
                return;
            }

            resourceManager.RemoveLoadingAsset(loadingAssetFullName);
            loadingAssetFullName = null;
        }
    }
}
