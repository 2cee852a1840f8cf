/*
 * Carries a bundle request from locking to its callback. After Create, CheckDownloadAssetBundles
 * must run: it takes the locks and starts the missing downloads, and the last download answer
 * leads to CheckLoadAssetBundles. That step takes bundles from the pool or queues dependency
 * tasks, whose answers come back through OnDependencyTaskResult until CheckTaskDone links the
 * bundles and reports. The two collections of awaited serial ids drive these steps: an empty one
 * lets the request move on, and an answer whose id is absent is ignored. A failure or cancel goes
 * through StopWaiting instead.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// A request for one bundle with its dependencies. It holds a lock on each of their records from creation to its
    /// end, downloads the files the cache lacks, has every bundle not in the pool loaded by a dependency task, links
    /// the loaded bundles and reports the main one. An agent never loads it itself: it only waits in the pool.
    /// </summary>
    internal sealed class LoadAssetBundleTask : LoadAssetBundleTaskBase
    {
        /// <summary>
        /// Bound to this instance once in the constructor, so Clear leaves it in place and a reused
        /// record needs no new callbacks object.
        /// </summary>
        private readonly DownloadAssetBundleCallbacks downloadAssetBundleCallbacks;
        private ResourceManager? resourceManager;
        private LoadAssetBundleCallback? loadAssetBundleCallback;
        /// <summary>
        /// Serial ids of the downloads still awaited. An id leaves the set when its answer arrives
        /// or when the downloads are cancelled.
        /// </summary>
        private readonly HashSet<int> downloadingAssetBundleTaskIds = [];
        private readonly Dictionary<int, LoadAssetBundleDependencyTask> loadingAssetBundleDependencyTasks = [];
        /// <summary>
        /// Loaded dependencies by bundle name hash, gathered from the pool and from finished
        /// dependency tasks. CheckTaskDone hands the whole map to each bundle for linking.
        /// </summary>
        private readonly Dictionary<uint, AssetBundleObject> dependencyAssetBundleObjects = [];
        private AssetBundleObject? mainAssetBundleObject;
        /// <summary>
        /// True while this request holds its locks. UnlockAll tests it, so several ending paths may
        /// call that method and the locks are still given back once.
        /// </summary>
        private bool locked;

        public LoadAssetBundleTask()
        {
            downloadAssetBundleCallbacks = new DownloadAssetBundleCallbacks(OnDownloadAssetBundleResult);
        }

        private ResourceManager Manager => resourceManager!;

        public static LoadAssetBundleTask Create(ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, ResourcePriority priority, LoadAssetBundleCallback? loadAssetBundleCallback)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (assetBundleInfo is null)
            {
                throw new ArgumentNullException(null, "Asset bundle info is null.");
            }

            if (loadAssetBundleCallback is null)
            {
                throw new ArgumentNullException(null, "Load asset bundle callback is null.");
            }

            // The arguments are checked before this point, so a bad one takes no record out of the
            // reference pool. No lock is held yet when Create returns.
            var task = ReferencePool.Acquire<LoadAssetBundleTask>();
            task.Initialize(assetBundleInfo, priority, null);
            task.resourceManager = resourceManager;
            task.loadAssetBundleCallback = loadAssetBundleCallback;
            return task;
        }

        public override bool IsWaitingDownloadAssetBundles() => downloadingAssetBundleTaskIds.Count > 0;

        public override bool IsWaitingDependencyTasks() => loadingAssetBundleDependencyTasks.Count > 0;

        /// <summary>Locks every record of the request and starts a download for each file the cache lacks.</summary>
        public void CheckDownloadAssetBundles()
        {
            LockAll();
            try
            {
                foreach (var dependency in AssetBundleInfo.GetDependencyAssetBundleInfos())
                {
                    DownloadWhenMissing(dependency);
                }

                DownloadWhenMissing(AssetBundleInfo);
            }
            catch
            {
                // The task never reaches the pool: nothing may stay locked or downloading for it.
                CancelDownloads();
                UnlockAll();
                throw;
            }

            // With nothing to wait for, no download answer will come to move the request on, so it
            // continues here. If the pool also holds every bundle, the callback runs before this
            // method returns.
            if (downloadingAssetBundleTaskIds.Count == 0)
            {
                CheckLoadAssetBundles();
            }
        }

        public override void OnDependencyTaskResult(int serialId, uint dependencyAssetBundleNameHashCode, string dependencyAssetBundleName, AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
            // StopWaiting empties this dictionary, so a result that arrives after a failure or
            // cancel finds no entry and cannot complete or fail the request again.
            if (!loadingAssetBundleDependencyTasks.Remove(serialId))
            {
                return;
            }

            var isMain = dependencyAssetBundleNameHashCode == AssetBundleInfo.AssetBundleNameHashCode;
            // The first missing bundle fails the whole request; results of the remaining
            // dependency tasks are no longer awaited.
            if (loadedAssetBundleObject is null)
            {
                OnLoadAssetBundleFailure(isMain
                    ? Utility.StringHelper.Format("Async Load asset bundle failure, with message : {0}", errorMessage)
                    : Utility.StringHelper.Format(
                        "Async load dependency asset bundle failure, assetBundleName = {0}, assetBundleNameHashCode = {1}, with message : {2}",
                        dependencyAssetBundleName,
                        dependencyAssetBundleNameHashCode,
                        errorMessage));
                return;
            }

            if (isMain)
            {
                mainAssetBundleObject = loadedAssetBundleObject;
            }
            else
            {
                dependencyAssetBundleObjects[dependencyAssetBundleNameHashCode] = loadedAssetBundleObject;
            }

            // Only the last answer finishes the request. With two dependencies and the main bundle
            // all missing from the pool, the count goes 3, 2, 1, 0 and linking starts at 0.
            if (loadingAssetBundleDependencyTasks.Count == 0)
            {
                CheckTaskDone();
            }
        }

        public override void OnCancel()
        {
            // A finished request has already given back its locks and made its report, so
            // cancelling it changes nothing.
            if (Done)
            {
                return;
            }

            base.OnCancel();
            StopWaiting();
        }

        /// <summary>
        /// Only resets fields for reuse: it neither cancels downloads nor gives back locks, so the
        /// request must have finished or been cancelled before.
        /// </summary>
        public override void Clear()
        {
            base.Clear();
            resourceManager = null;
            loadAssetBundleCallback = null;
            downloadingAssetBundleTaskIds.Clear();
            loadingAssetBundleDependencyTasks.Clear();
            dependencyAssetBundleObjects.Clear();
            mainAssetBundleObject = null;
            locked = false;
        }

        private void DownloadWhenMissing(AssetBundleInfo info)
        {
            if (Manager.IsAssetBundleDownloadReady(info))
            {
                return;
            }

            var serialId = Manager.DownloadAssetBundle(info.AssetBundleNameHashCode, 0, (ResourcePriority)Priority, downloadAssetBundleCallbacks, null);
            // An id of 0 is not recorded, so the request does not wait for an answer to it.
            if (serialId != 0)
            {
                downloadingAssetBundleTaskIds.Add(serialId);
            }
        }

        private void OnDownloadAssetBundleResult(int serialId, uint assetBundleNameHashCode, string errorMessage, int currentLength, object? userData)
        {
            if (!downloadingAssetBundleTaskIds.Remove(serialId))
            {
                return;
            }

            // An empty message means success. Any other text ends the request at once, and
            // StopWaiting cancels the downloads still running.
            if (errorMessage.Length > 0)
            {
                OnLoadAssetBundleFailure(assetBundleNameHashCode == AssetBundleInfo.AssetBundleNameHashCode
                    ? Utility.StringHelper.Format("Download asset bundle failure, with message : {0}", errorMessage)
                    : Utility.StringHelper.Format("Download dependency asset bundle failure, assetBundleNameHashCode = {0}, with message : {1}", assetBundleNameHashCode, errorMessage));
                return;
            }

            if (downloadingAssetBundleTaskIds.Count == 0)
            {
                CheckLoadAssetBundles();
            }
        }

        /// <summary>Takes what the pool holds already and queues a dependency task for every other bundle.</summary>
        private void CheckLoadAssetBundles()
        {
            foreach (var dependency in AssetBundleInfo.GetDependencyAssetBundleInfos())
            {
                var loaded = Manager.GetAssetBundleObject(dependency);
                if (loaded is not null)
                {
                    dependencyAssetBundleObjects[dependency.AssetBundleNameHashCode] = loaded;
                }
                else
                {
                    AddDependencyTask(dependency);
                }
            }

            mainAssetBundleObject = Manager.GetAssetBundleObject(AssetBundleInfo);
            if (mainAssetBundleObject is null)
            {
                AddDependencyTask(AssetBundleInfo);
            }

            // Every bundle came from the pool, so no dependency task will report and the request
            // has to be finished from here.
            if (loadingAssetBundleDependencyTasks.Count == 0)
            {
                CheckTaskDone();
            }
        }

        private void AddDependencyTask(AssetBundleInfo info)
        {
            var task = LoadAssetBundleDependencyTask.Create(info, this);
            // Registered before the pool receives the task, because OnDependencyTaskResult drops a
            // result whose serial id is not in the dictionary.
            loadingAssetBundleDependencyTasks.Add(task.SerialId, task);
            Manager.loadAssetBundleTaskPool.AddTask(task);
        }

        private void CheckTaskDone()
        {
            // Finishing twice would report to the caller twice, so a second attempt throws.
            if (Done)
            {
                throw new InvalidOperationException(Utility.StringHelper.Format("Load asset bundle task status error '{0}', task is done.", AssetBundleInfo.AssetBundleNameHashCode));
            }

            if (loadingAssetBundleDependencyTasks.Count > 0)
            {
                return;
            }

            var main = mainAssetBundleObject;
            // Linking comes before the unlock and the report, so the callback receives a bundle
            // whose dependencies are already rebuilt. Bundles taken from the pool are linked again
            // along with the newly loaded ones.
            main?.RebuildDependencies(dependencyAssetBundleObjects);
            foreach (var dependency in dependencyAssetBundleObjects.Values)
            {
                dependency.RebuildDependencies(dependencyAssetBundleObjects);
            }

            UnlockAll();
            Done = true;
            // Checked after the unlock and Done, so even this exception leaves no lock held and
            // the task marked as finished.
            if (main is null)
            {
                throw new InvalidOperationException("Big bug main asset bundle object is null, when task done.");
            }

            Report(main, string.Empty);
        }

        /// <summary>
        /// The locks are back and Done is set before the callback runs, so a cancel made from
        /// inside it returns early in OnCancel.
        /// </summary>
        private void OnLoadAssetBundleFailure(string errorMessage)
        {
            StopWaiting();
            Done = true;
            Report(null, errorMessage);
        }

        // What a failure and a cancel share: no download or dependency task is awaited and the locks are given back.
        private void StopWaiting()
        {
            CancelDownloads();
            foreach (var task in loadingAssetBundleDependencyTasks.Values)
            {
                if (!task.Done)
                {
                    // An unfinished dependency task is detached from this request, not cancelled
                    // here.
                    task.MainTask = null;
                }
            }

            loadingAssetBundleDependencyTasks.Clear();
            UnlockAll();
        }

        private void CancelDownloads()
        {
            if (downloadingAssetBundleTaskIds.Count == 0)
            {
                return;
            }

            // The ids are copied and the set emptied before any cancel call. An answer raised
            // during a cancel is then ignored, and the loop does not walk a set that is being
            // changed.
            var ids = downloadingAssetBundleTaskIds.ToArray();
            downloadingAssetBundleTaskIds.Clear();
            foreach (var id in ids)
            {
                Manager.CancelDownloadAssetBundleTask(id);
            }
        }

        /// <summary>
        /// Takes one lock per record, so a request with two dependencies holds three. UnlockAll
        /// must walk the same records to balance them.
        /// </summary>
        private void LockAll()
        {
            foreach (var dependency in AssetBundleInfo.GetDependencyAssetBundleInfos())
            {
                dependency.IncLock();
            }

            AssetBundleInfo.IncLock();
            locked = true;
        }

        private void UnlockAll()
        {
            if (!locked)
            {
                return;
            }

            // Lowered before the records are released, so a nested call would return early and not
            // decrement the locks again.
            locked = false;
            foreach (var dependency in AssetBundleInfo.GetDependencyAssetBundleInfos())
            {
                dependency.DecLock();
            }

            AssetBundleInfo.DecLock();
        }

        // The callback comes last: it may start or cancel loads, and the task's bookkeeping is finished by then.
        private void Report(AssetBundleObject? assetBundleObject, string errorMessage)
        {
            var serialId = SerialId;
            var callback = loadAssetBundleCallback!;
            // An exception thrown by the callback is logged and goes no further, so the caller's
            // error does not break the code that delivered the result.
            try
            {
                callback(serialId, assetBundleObject, errorMessage);
            }
            catch (Exception exception)
            {
                Orrin.Log.Exception(exception);
            }
        }
    }
}
