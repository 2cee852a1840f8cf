/*
 * Turns queued attach changes into load requests and routes the answers back. Changes collect in a
 * set; each frame's update drains it, letting the attaches add or remove their records, and then
 * starts requests from the priority buckets. One pooled record stands for one waiting or running
 * load, and it moves from its bucket to the loading list once a request stays open. Attach and
 * record point at each other until the answer, a removal or shutdown breaks the link. Both load
 * callbacks end in one completion path and differ only in which release call takes back an
 * unwanted instance.
 */
using Game;
using Orrin;

namespace WebGL;

/// <summary>
/// The framework component that loads the declared attachments: changes of attaches only queue a delayed update, run
/// at the start of the next frame; then at most <see cref="frameLoadCount"/> loads start per frame, never more than
/// the resource module's free download agents, highest priority first and first-come within a priority.
/// </summary>
internal sealed class GameObjectAttachManager : GameComponentBase
{
    /// <summary>
    /// Zero or less starts nothing; the records then stay in their buckets.
    /// </summary>
    public int frameLoadCount = 2;

    private readonly SortedDictionary<ResourcePriority, CachedLinkedList<LoadGameObjectAttachItem>> waitingLoadItems = new(new ResourcePriorityComparer());
    /// <summary>
    /// Holds the same bucket objects as waitingLoadItems, so both must gain and lose entries
    /// together. Emptied buckets stay in both.
    /// </summary>
    private readonly List<(ResourcePriority Priority, CachedLinkedList<LoadGameObjectAttachItem> Bucket)> bucketsByPriority = [];
    private readonly CachedLinkedList<LoadGameObjectAttachItem> loadingItems = new();
    /// <summary>
    /// Changes collect in the first set while the second is walked, so queueing during a walk
    /// cannot disturb the enumeration. Several changes to one attach before a run cost a single
    /// update.
    /// </summary>
    private HashSet<GameObjectAttach> delayUpdateAttachs1 = [];
    private HashSet<GameObjectAttach> delayUpdateAttachs2 = [];
    private LoadActorObjectCallback? loadActorObjectCallback;
    private LoadGameObjectCallback? loadGameObjectCallback;
    private bool shutdown;

    public SortedDictionary<ResourcePriority, CachedLinkedList<LoadGameObjectAttachItem>> GetWaitingLoadAttaches() => waitingLoadItems;

    public int GetLoadingCount() => loadingItems.Count;

    public int DelayUpdateCount => delayUpdateAttachs1.Count;

    public LoadActorObjectCallback GetLoadActorObjectCallback() => loadActorObjectCallback ??= OnActorObjectLoadComplete;

    public LoadGameObjectCallback GetLoadGameObjectCallback() => loadGameObjectCallback ??= OnGameObjectLoadComplete;

    public void AddDelayUpdateAttach(GameObjectAttach attach) => delayUpdateAttachs1.Add(attach);

    public void RemoveDelayUpdateAttach(GameObjectAttach attach) => delayUpdateAttachs1.Remove(attach);

    /// <summary>
    /// Does nothing while the attach has an instance or a record, so repeated delayed updates
    /// cannot load twice. The bucket is chosen now: a later priority change does not move the
    /// record. The actor flag is copied so that cancelling uses the kind of load that was started.
    /// </summary>
    public void AddGameObjectAttach(GameObjectAttach? attach)
    {
        if (shutdown || attach == null || attach.LoadedGameObject != null || attach.LoadItem is not null
            || string.IsNullOrEmpty(attach.asset.BundleName) || string.IsNullOrEmpty(attach.asset.AssetName))
        {
            return;
        }

        if (!waitingLoadItems.TryGetValue(attach.ResPriority, out var bucket))
        {
            bucket = new CachedLinkedList<LoadGameObjectAttachItem>();
            waitingLoadItems.Add(attach.ResPriority, bucket);
            AddInPriorityOrder(attach.ResPriority, bucket);
        }

        var item = LoadGameObjectAttachItem.Create(attach);
        item.node = bucket.AddLast(item);
        item.list = bucket;
        item.isActor = attach.IsActor;
        attach.LoadItem = item;
    }

    /// <summary>
    /// Covers an attach that is waiting, loading or loaded. Both references are cleared before
    /// anything is released, so a second call finds nothing to give back.
    /// </summary>
    public void RemoveGameObjectAttach(GameObjectAttach? attach)
    {
        if (attach is null)
        {
            return;
        }

        var loaded = attach.LoadedGameObject;
        var item = attach.LoadItem;
        attach.LoadedGameObject = null;
        attach.LoadItem = null;
        // Without a record the attach's own flag picks the release call, and task id 0 means there
        // is nothing to cancel. With one, its values are copied before Release hands it to the
        // pool.
        var (isActor, taskId) = (attach.IsActor, 0);
        if (item is not null)
        {
            (isActor, taskId) = (item.isActor, item.loadingTaskId);
            if (!shutdown)
            {
                item.Unlink();
            }

            item.Release();
        }

        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        if (loaded != null)
        {
            if (isActor)
            {
                resource.ReleaseActorObject(loaded, ReleasePolicy.Default);
            }
            else
            {
                resource.ReleaseGameObject(loaded, ReleasePolicy.Default);
            }
        }

        if (taskId != 0)
        {
            CancelTask(resource, isActor, taskId);
        }
    }

    public override void Shutdown(ShutdownType shutdownType)
    {
        if (shutdown)
        {
            return;
        }

        // Waiting records have no task yet, so only those in the loading list are cancelled.
        foreach (var bucket in waitingLoadItems.Values)
        {
            ReleaseAll(bucket, cancel: false);
        }

        waitingLoadItems.Clear();
        bucketsByPriority.Clear();
        ReleaseAll(loadingItems, cancel: true);
        RunDelayedUpdates();
        RunDelayedUpdates();
        delayUpdateAttachs1.Clear();
        delayUpdateAttachs2.Clear();
        shutdown = true;
    }

    /// <summary>
    /// The record travels as userData, so the serial id is not needed to find the load.
    /// </summary>
    public void OnActorObjectLoadComplete(int serialId, string assetBundleName, string assetName, GameObject? gameObject, string errorMessage, object? userData) =>
        OnLoadComplete(true, assetBundleName, assetName, gameObject, errorMessage, userData);

    public void OnGameObjectLoadComplete(int serialId, string assetBundleName, string assetName, GameObject? gameObject, bool fromGameObjectPool, string errorMessage, object? userData) =>
        OnLoadComplete(false, assetBundleName, assetName, gameObject, errorMessage, userData);

    protected override void Awake()
    {
        base.Awake();
        ReferencePool.SetMaxReferenceCollectionSize<LoadGameObjectAttachItem>(128);
    }

    protected override void Update()
    {
        // Runs before the buckets are read, so attaches changed since the last frame can start in
        // this one, and runs even without a resource module.
        RunDelayedUpdates();
        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        // The buckets by descending priority, from a list: walking the sorted map would allocate its enumerator's
        // stack every frame.
        var budget = Math.Min(frameLoadCount, resource.DownloadAssetBundleFreeAgentCount);
        // With a budget of 2, one record in the upper bucket and three in the lower, one of each
        // starts and two wait. Adding a bucket during this walk would make the enumerator throw,
        // so AddGameObjectAttach must not run from inside a load call.
        foreach (var (_, bucket) in bucketsByPriority)
        {
            while (budget > 0 && bucket.First is { } node)
            {
                var item = node.Value;
                // Must come before StartLoad, which may answer at once and release the record.
                item.Unlink();
                // A record without an attach is dropped and costs no budget.
                if (item.attach == null)
                {
                    item.Release();
                    continue;
                }

                budget--;
                StartLoad(resource, item);
            }

            if (budget <= 0)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Keeps the list descending: inserting 2 into 3, 1 passes 3, stops at 1 and gives 3, 2, 1.
    /// Called only when a bucket is created, so no priority appears twice.
    /// </summary>
    private void AddInPriorityOrder(ResourcePriority priority, CachedLinkedList<LoadGameObjectAttachItem> bucket)
    {
        var index = 0;
        while (index < bucketsByPriority.Count && bucketsByPriority[index].Priority > priority)
        {
            index++;
        }

        bucketsByPriority.Insert(index, (priority, bucket));
    }

    private static void CancelTask(ResourceComponent resource, bool isActor, int taskId)
    {
        if (isActor)
        {
            resource.CancelLoadActorObjectTask(taskId);
        }
        else
        {
            resource.CancelLoadGameObjectTask(taskId);
        }
    }

    /// <summary>
    /// Expects an unlinked record with an attach. Asset names and priority are read from the attach
    /// now, not when it was queued.
    /// </summary>
    private void StartLoad(ResourceComponent resource, LoadGameObjectAttachItem item)
    {
        var attach = item.attach!;
        var bundle = attach.asset.BundleName!;
        var name = attach.asset.AssetName!;
        var serialId = item.isActor
            ? resource.LoadActorObject(bundle, name, ActorRender.MaterialQualityType.CGMaterial, attach.AniProf, 0, true, attach.AttachParent, attach.ResPriority, GetLoadActorObjectCallback(), item)
            : resource.LoadGameObject(bundle, name, true, true, attach.AttachParent, attach.ResPriority, GetLoadGameObjectCallback(), item);

        // 0: the answer came inside the call, and the callback has released the record already.
        if (serialId != 0)
        {
            // List and node let Unlink find the record later; the task id lets a removal cancel
            // the load.
            item.node = loadingItems.AddLast(item);
            item.list = loadingItems;
            item.loadingTaskId = serialId;
        }
    }

    private void OnLoadComplete(bool isActor, string assetBundleName, string assetName, GameObject? gameObject, string errorMessage, object? userData)
    {
        var callbackName = isActor ? "OnActorObjectLoadComplete] Load actor object" : "OnGameObjectLoadComplete] Load game object";
        if (userData is not LoadGameObjectAttachItem item)
        {
            GiveBack(isActor, gameObject);
            Log.Error(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "[GameObjectAttachManager.{0} failure, messag : 'callback userData is not LoadGameObjectAttachItem', assetBundleName = {1}, assetName = {2}, userData = {3}",
                callbackName, assetBundleName, assetName, userData));
            return;
        }

        // Read before Release, because a cleared record has lost its attach.
        var attach = item.attach;
        item.Unlink();
        item.Release();
        if (attach != null)
        {
            // After a failed load the attach has neither record nor instance, so its next delayed
            // update may queue it again; nothing here retries.
            attach.LoadItem = null;
            if (gameObject != null)
            {
                attach.OnLoadComplete(gameObject!);
            }
        }
        else
        {
            GiveBack(isActor, gameObject);
        }

        if (gameObject == null)
        {
            Log.Error(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "[GameObjectAttachManager.{0} failure, messag : {1}, assetBundleName = {2}, assetName = {3}",
                callbackName, errorMessage, assetBundleName, assetName));
        }
    }

    private static void GiveBack(bool isActor, GameObject? gameObject)
    {
        var resource = WebGLEntry.Resource;
        if (gameObject == null || resource == null)
        {
            return;
        }

        if (isActor)
        {
            resource.ReleaseActorObject(gameObject, ReleasePolicy.Default);
        }
        else
        {
            resource.ReleaseGameObject(gameObject, ReleasePolicy.Default);
        }
    }

    /// <summary>
    /// The swap leaves the set emptied by the previous run to collect. An attach queued during the
    /// walk therefore waits for the next run.
    /// </summary>
    private void RunDelayedUpdates()
    {
        (delayUpdateAttachs1, delayUpdateAttachs2) = (delayUpdateAttachs2, delayUpdateAttachs1);
        if (delayUpdateAttachs2.Count == 0)
        {
            return;
        }

        foreach (var attach in delayUpdateAttachs2)
        {
            if (attach != null)
            {
                attach.DelayUpdateAttachObj();
            }
        }

        // Must end empty, since the next swap makes it the collecting set.
        delayUpdateAttachs2.Clear();
    }

    /// <summary>
    /// Links are cleared by hand because Unlink would remove the node and cut the walk off from its
    /// successor; the whole list is emptied at the end.
    /// </summary>
    private void ReleaseAll(CachedLinkedList<LoadGameObjectAttachItem> list, bool cancel)
    {
        var resource = WebGLEntry.Resource;
        for (var node = list.First; node is not null; node = node.Next)
        {
            var item = node.Value;
            if (cancel && item.loadingTaskId != 0 && resource != null)
            {
                CancelTask(resource, item.isActor, item.loadingTaskId);
            }

            // The attach forgets the record, so that a later removal never releases it a second time.
            if (item.attach != null)
            {
                item.attach.ForgetLoadItem(item);
            }

            item.list = null;
            item.node = null;
            item.Release();
        }

        list.Clear();
    }
}
