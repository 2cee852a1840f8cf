/*
 * Answers sprite requests from loaded atlases, sharing one atlas among the requests for its
 * bundle. LoadSprite queues an item that ends up tied to a loaded atlas, failed or cancelled;
 * Update posts waiting atlas loads, collects the items whose outcome is known, calls their
 * callbacks and then sweeps unused atlases. The load callback ties the waiters in loadingSprites
 * to the new atlas or marks them failed. A lock protects an atlas from the sweep until its request
 * is delivered; after that the reference count does so until the sprite comes back through
 * ReleaseSprite. Shutdown drops pending requests unanswered.
 */
using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// Single sprites by atlas bundle and sprite name. Each atlas bundle's "atlas.spriteatlas" is loaded once, however
    /// many sprites wait for it; requests are queued by priority and answered in the pool's update within two
    /// budgets a frame, never inside the call that asked; atlases nobody uses are released by lifetime.
    /// </summary>
    internal sealed class SpritePool
    {
        public const string AtlasAssetName = "atlas.spriteatlas";
        /// <summary>
        /// Error text that goes with a null sprite, whether the atlas failed to load or has no
        /// sprite of that name; a found sprite comes with an empty text.
        /// </summary>
        public const string LoadFailure = "load atlas failure";

        /// <summary>
        /// Static, so that pools share one sequence. The first id is 1, and after int.MaxValue the
        /// count wraps to int.MinValue.
        /// </summary>
        private static int s_SerialId;
        /// <summary>
        /// One delegate serves the pools: the pool itself travels as user data, so posting a load
        /// creates no closure.
        /// </summary>
        private static LoadResourceCallback? loadAtlasCallback;

        private readonly ResourceManager resourceManager;
        // One queue per priority value, made on its first request; walked from the highest value down. An array
        // rather than a sorted map, whose walk would allocate every frame.
        private readonly LoadSpriteQueue?[] loadingQueues = new LoadSpriteQueue?[byte.MaxValue + 1];
        /// <summary>
        /// Highest slot of loadingQueues that was ever asked for, -1 before the first request. It
        /// rises with requests and goes back only at shutdown: after priorities 10 and 200 the walk
        /// starts at 200 and passes over the null slots.
        /// </summary>
        private int highestQueue = -1;
        /// <summary>
        /// Requests still in a queue, by serial id, so that CancelLoadSprite can find them. A
        /// cancelled one stays here until the sweep takes it out.
        /// </summary>
        private readonly Dictionary<int, LoadSpriteItem> loadingSpriteTasks = [];
        /// <summary>
        /// Waiting requests by bundle, whether the load is still to be posted or already under way.
        /// Names compare ordinally, so "Hero" and "hero" are two entries.
        /// </summary>
        private readonly Dictionary<string, LoadSpriteItemSet> loadingSprites = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled by the sweep and emptied by the delivery that follows in the same update.
        /// </summary>
        private readonly List<LoadSpriteItem> cachedSpriteItems = [];
        private readonly Dictionary<string, SpriteAtlasObject> atlasObjects = new(StringComparer.Ordinal);
        /// <summary>
        /// From the instance id of a handed-out sprite to its atlas, so that ReleaseSprite needs
        /// nothing but the id.
        /// </summary>
        private readonly Dictionary<int, SpriteAtlasObject> spriteIdMap = [];
        /// <summary>
        /// A bundle moves from here to loadingAtlasTasks when its load is posted, and to
        /// atlasObjects when the atlas arrives. LoadSprite checks these maps to decide whether a
        /// load is still needed.
        /// </summary>
        private readonly Dictionary<string, LoadAtlasItem> waitToLoadAtlas = new(StringComparer.Ordinal);
        private readonly List<LoadAtlasItem> postingAtlasItems = [];
        private readonly Dictionary<string, int> loadingAtlasTasks = new(StringComparer.Ordinal);
        private readonly SweepList<SpriteAtlasObject> atlasList = new();
        private bool isShutdown;

        public SpritePool(ResourceManager resourceManager)
        {
            this.resourceManager = resourceManager;
            ReferencePool.SetMaxReferenceCollectionSize<LoadSpriteQueue>(16);
            ReferencePool.SetMaxReferenceCollectionSize<LoadSpriteItem>(128);
            ReferencePool.SetMaxReferenceCollectionSize<LoadSpriteItemSet>(128);
            ReferencePool.SetMaxReferenceCollectionSize<SpriteAtlasObject>(128);
            ReferencePool.SetMaxReferenceCollectionSize<LoadAtlasItem>(32);
        }

        public int SpriteAtlasCount => atlasObjects.Count;

        /// <summary>
        /// Walks the atlases at each read and leaves release times aside, so it also counts unused
        /// atlases whose lifetime is still running.
        /// </summary>
        public int CanReleaseCount => atlasObjects.Values.Count(atlas => atlas.CanRelease());

        internal int PendingRequestCount => loadingSpriteTasks.Count;

        /// <summary>Queues a request; its answer comes through the callback from a later update. The pool's own ids do not skip 0.</summary>
        public int LoadSprite(string assetBundleName, string spriteName, ResourcePriority priority, LoadSpriteCallback? loadSpriteCallback, object? userData)
        {
            var queue = loadingQueues[(byte)priority] ??= ReferencePool.Acquire<LoadSpriteQueue>();
            highestQueue = Math.Max(highestQueue, (byte)priority);

            var serialId = unchecked(++s_SerialId);
            // Null names become empty ones here, so later steps can use them as keys. The item
            // keeps its queue so that TakeOut can unlink it.
            var item = LoadSpriteItem.Create(queue, serialId, assetBundleName ?? string.Empty, spriteName ?? string.Empty, loadSpriteCallback, userData);
            queue.Items.AddLast(item);
            loadingSpriteTasks[serialId] = item;
            if (item.AssetBundleName.Length == 0)
            {
                // There is no atlas to load: the request fails at the next delivery, alone.
                item.Failed = true;
                return serialId;
            }

            if (atlasObjects.TryGetValue(item.AssetBundleName, out var atlasObject))
            {
                item.AtlasObject = atlasObject;
                // Holds the atlas until delivery: without the lock, an overdue atlas with no
                // references could be swept while this request still waits in its queue.
                atlasObject.Lock();
                return serialId;
            }

            // With a load under way the request just joins the waiters; its priority no longer
            // affects that load.
            if (!loadingAtlasTasks.ContainsKey(item.AssetBundleName))
            {
                if (!waitToLoadAtlas.TryGetValue(item.AssetBundleName, out var atlasItem))
                {
                    atlasItem = LoadAtlasItem.Create(item.AssetBundleName, priority);
                    waitToLoadAtlas.Add(item.AssetBundleName, atlasItem);
                }
                else if ((byte)priority > (byte)atlasItem.LoadPriority)
                {
                    // One load serves the waiters together, so the most urgent of them sets its
                    // priority.
                    atlasItem.LoadPriority = priority;
                }

                atlasItem.WaitCount++;
            }

            // A set left empty by cancelled requests may still be listed and is filled again here.
            if (!loadingSprites.TryGetValue(item.AssetBundleName, out var set))
            {
                set = ReferencePool.Acquire<LoadSpriteItemSet>();
                loadingSprites.Add(item.AssetBundleName, set);
            }

            set.Add(item);
            return serialId;
        }

        /// <summary>
        /// The sprite of that name when its atlas is already in memory, with one more reference; null otherwise.
        /// For callers that take an asset at once when it is loaded (a panel's dependency items).
        /// </summary>
        public Sprite? TryGetSprite(string assetBundleName, string spriteName)
        {
            if (!atlasObjects.TryGetValue(assetBundleName, out var atlasObject) || atlasObject.GetSprite(spriteName) is not { } sprite)
            {
                return null;
            }

            // Registered so that ReleaseSprite can find the atlas; for a sprite handed out before,
            // TryAdd keeps the existing entry.
            spriteIdMap.TryAdd(sprite.GetInstanceID(), atlasObject);
            return sprite;
        }

        /// <summary>Gives back one use of a sprite the pool handed out; unknown ids are ignored.</summary>
        public void ReleaseSprite(int spriteId)
        {
            if (spriteIdMap.TryGetValue(spriteId, out var atlasObject))
            {
                atlasObject.ReleaseSprite(spriteId);
            }
        }

        /// <summary>
        /// Cancels a request: no callback follows. A second cancel of the same id does nothing, so an atlas load is
        /// dropped only when every one of its waiters has cancelled.
        /// </summary>
        public void CancelLoadSprite(int serialId)
        {
            if (!loadingSpriteTasks.TryGetValue(serialId, out var item) || item.Canceled)
            {
                return;
            }

            item.Canceled = true;
            if (item.AtlasObject is { } atlasObject)
            {
                // Deliver will not run for this request, so its lock goes back here; dropping the
                // atlas from the item leaves no second unlock to make.
                atlasObject.Unlock();
                item.AtlasObject = null;
            }

            item.Failed = false;
            // Matters for a load not yet posted: two waiters that both cancel bring the count from
            // 2 to 0, and PostAllLoadAtlasTasks then skips the load. A load already posted runs
            // on, and OnLoadAtlasCallback passes over the cancelled items.
            if (waitToLoadAtlas.TryGetValue(item.AssetBundleName, out var atlasItem))
            {
                atlasItem.WaitCount--;
            }
        }

        /// <summary>
        /// The order counts: a load that answers at once can be delivered in the same update, and
        /// delivery comes before the sweep so that a sprite just handed out already protects its
        /// atlas by its reference.
        /// </summary>
        public void Update(float currentTime)
        {
            PostAllLoadAtlasTasks();
            UpdateLoadSpriteItems();
            ReleaseSpriteAtlasObjects(resourceManager.FrameCheckSpriteAtlasCount, resourceManager.FrameReleaseSpriteAtlasCount, currentTime);
        }

        public void GetAllSpriteAtlasObjectInfos(List<SpriteAtlasObjectInfo> results)
        {
            ArgumentNullException.ThrowIfNull(results);
            foreach (var atlas in atlasObjects.Values)
            {
                results.Add(new SpriteAtlasObjectInfo(atlas.AssetBundleName, atlas.ReferenceCount, atlas.LockCount, atlas.ReleaseTime, atlas.CanRelease()));
            }
        }

        public void Shutdown()
        {
            // Set before the loads are cancelled, so that a callback arriving during or after
            // shutdown gives its atlas back and leaves the pool's maps alone.
            isShutdown = true;
            foreach (var serialId in loadingAtlasTasks.Values)
            {
                resourceManager.CancelLoadResourceTask(serialId);
            }

            loadingAtlasTasks.Clear();
            for (var i = 0; i < loadingQueues.Length; i++)
            {
                if (loadingQueues[i] is not { } queue)
                {
                    continue;
                }

                // Pending requests go back to the reference pool without a callback. Each is
                // unlinked first, which also moves First on and ends the loop.
                while (queue.Items.First is { } item)
                {
                    queue.Items.Remove(item);
                    ReferencePool.Release(item);
                }

                ReferencePool.Release(queue);
                loadingQueues[i] = null;
            }

            highestQueue = -1;

            loadingSpriteTasks.Clear();
            foreach (var set in loadingSprites.Values)
            {
                ReferencePool.Release(set);
            }

            loadingSprites.Clear();
            cachedSpriteItems.Clear();
            // Releases atlases whatever their locks, references or release times, so sprites still
            // handed out are destroyed too.
            while (atlasList.First is { } atlas)
            {
                ReleaseAtltasObject(atlas);
            }

            atlasObjects.Clear();
            spriteIdMap.Clear();
            foreach (var atlasItem in waitToLoadAtlas.Values)
            {
                ReferencePool.Release(atlasItem);
            }

            waitToLoadAtlas.Clear();
            atlasList.Clear();
        }

        private void PostAllLoadAtlasTasks()
        {
            if (waitToLoadAtlas.Count == 0)
            {
                return;
            }

            loadAtlasCallback ??= StaticOnLoadAtlasCallback;

            // The map is emptied before any load starts: a load may answer at once, and its callback may ask again.
            postingAtlasItems.AddRange(waitToLoadAtlas.Values);
            waitToLoadAtlas.Clear();
            foreach (var atlasItem in postingAtlasItems)
            {
                // A count of 0 means the waiters cancelled before the load was posted, so nothing
                // is loaded for them.
                if (atlasItem.WaitCount > 0)
                {
                    PostLoadAtlas(atlasItem.AssetBundleName, atlasItem.LoadPriority);
                }

                ReferencePool.Release(atlasItem);
            }

            postingAtlasItems.Clear();
        }

        private void PostLoadAtlas(string assetBundleName, ResourcePriority priority)
        {
            int serialId;
            try
            {
                serialId = resourceManager.LoadResource(assetBundleName, AtlasAssetName, typeof(SpriteAtlas), true, priority, loadAtlasCallback!, this);
            }
            catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
            {
                // A load refused with one of these exceptions takes the same path as a failed one:
                // the waiters are marked failed and get their answer from the queue sweep. Other
                // exception types pass through to the caller.
                OnLoadAtlasCallback(0, assetBundleName, null, null, exception.Message);
                return;
            }

            if (serialId != 0)
            {
                // While the entry exists, LoadSprite joins this load in place of posting another,
                // and Shutdown can cancel it by its id.
                loadingAtlasTasks[assetBundleName] = serialId;
            }
        }

        private static void StaticOnLoadAtlasCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
        {
            if (userData is not SpritePool pool)
            {
                Utility.Log.Error("[SpritePool.StaticOnLoadAtlasCallback] sprite pool is null.");
                return;
            }

            // A load that finishes after shutdown has no taker, so its asset is released at once.
            if (pool.isShutdown)
            {
                if (asset != null)
                {
                    pool.resourceManager.ReleaseResource(asset, ReleasePolicy.Default);
                }

                Utility.Log.Error("[SpritePool.StaticOnLoadAtlasCallback] sprite pool is shutdown.");
                return;
            }

            pool.OnLoadAtlasCallback(0, assetBundleName, null, asset, errorMessage);
        }

        private void OnLoadAtlasCallback(int serialId, string assetBundleName, string? assetName, EngineObject? asset, string errorMessage)
        {
            // Removed before the outcome is looked at, so that after a failure the next request
            // for the bundle can post a new load.
            loadingAtlasTasks.Remove(assetBundleName);
            var atlas = asset as SpriteAtlas;
            // A null asset, an asset of another type and a destroyed atlas all count as a failed
            // load.
            if (atlas == null)
            {
                FailWaiters(assetBundleName);
                Utility.Log.Error("[SpritePool.OnLoadAtlasCallback] Load sprite altas failure, {0}, {1}", assetBundleName, errorMessage);
                return;
            }

            if (atlasObjects.ContainsKey(assetBundleName))
            {
                // The atlas already registered stays in use, with its locks and references; the
                // use gained by this second load is given back.
                resourceManager.ReleaseResource(asset, ReleasePolicy.Default);
                Utility.Log.Error("[SpritePool.OnLoadAtlasCallback] Sprite atlas object is already existed when sprite atlas loaded, please check, {0}", assetBundleName);
                return;
            }

            var atlasObject = SpriteAtlasObject.Create(resourceManager, assetBundleName, atlas!);
            atlasObjects.Add(assetBundleName, atlasObject);
            atlasList.AddLast(atlasObject);
            if (loadingSprites.Remove(assetBundleName, out var set))
            {
                foreach (var item in set.Container)
                {
                    // One lock for each live waiter, matched by the unlock in Deliver or
                    // CancelLoadSprite: 3 waiters of which 1 cancelled give a lock count of 2. A
                    // cancelled item must get none, because its collection does not unlock.
                    if (!item.Canceled)
                    {
                        item.AtlasObject = atlasObject;
                        atlasObject.Lock();
                    }
                }

                ReferencePool.Release(set);
            }
        }

        /// <summary>
        /// Marks the requests and calls nobody: the queue sweep collects them later, within its
        /// budgets, and Deliver reports a null sprite.
        /// </summary>
        private void FailWaiters(string assetBundleName)
        {
            if (!loadingSprites.Remove(assetBundleName, out var set))
            {
                return;
            }

            foreach (var item in set.Container)
            {
                if (!item.Canceled)
                {
                    item.Failed = true;
                }
            }

            ReferencePool.Release(set);
        }

        private void UpdateLoadSpriteItems()
        {
            // Both budgets are shared by the queues of one update, highest priority first. If the
            // top queue uses up the calls, lower ones wait for a later update.
            var check = resourceManager.FrameCheckSpriteItemCount;
            var calls = resourceManager.FrameSpriteCallbackCount;
            var policy = new CollectAnswered(this);
            for (var priority = highestQueue; priority >= 0 && calls >= 1 && check >= 1; priority--)
            {
                // The sweep collects and does not call back, because a callback may ask for
                // another sprite and so add to the very queue being walked.
                loadingQueues[priority]?.Items.Sweep(ref check, ref calls, ref policy);
            }

            DeliverCachedSpriteItems();
        }

        // A request whose answer is known leaves its queue; a cancelled one is given back unanswered and costs no call.
        private bool TryCollect(LoadSpriteItem item)
        {
            // Undecided: the atlas is still to come, so the request stays in its queue and is
            // looked at again later.
            if (!item.Canceled && !item.Failed && item.AtlasObject is null)
            {
                return false;
            }

            TakeOut(item.Queue!, item);
            if (item.Canceled)
            {
                ReferencePool.Release(item);
                return false;
            }

            cachedSpriteItems.Add(item);
            return true;
        }

        /// <summary>
        /// Removes the request from every place that refers to it: the id map, its queue and the
        /// waiting set. Both the cancelled and the answered path need this before the record is
        /// released or delivered.
        /// </summary>
        private void TakeOut(LoadSpriteQueue queue, LoadSpriteItem item)
        {
            loadingSpriteTasks.Remove(item.SerialId);
            queue.Items.Remove(item);

            // A request still listed as waiting for its atlas must leave that list before its record is reused.
            if (loadingSprites.TryGetValue(item.AssetBundleName, out var set))
            {
                set.Remove(item);
            }
        }

        // Every collected request is answered and its record given back, whatever a callback does.
        private void DeliverCachedSpriteItems()
        {
            try
            {
                foreach (var item in cachedSpriteItems)
                {
                    Deliver(item);
                }
            }
            finally
            {
                cachedSpriteItems.Clear();
            }
        }

        private void Deliver(LoadSpriteItem item)
        {
            // Copied out first, because releasing the item clears its fields. Releasing before the
            // callback lets a request made inside the callback reuse the record.
            var (serialId, assetBundleName, spriteName, callback, userData, atlasObject) =
                (item.SerialId, item.AssetBundleName, item.SpriteName, item.LoadSpriteCallback, item.UserData, item.AtlasObject);
            // No sweep can run between this unlock and GetSprite below, so the atlas is still
            // there when the reference is taken.
            atlasObject?.Unlock();
            ReferencePool.Release(item);
            // Returns before GetSprite, which would add a reference that no receiver could give
            // back.
            if (callback is null)
            {
                return;
            }

            // Null when the load failed or when the atlas has no such sprite; a found sprite
            // carries one reference, which the receiver returns through ReleaseSprite.
            var sprite = atlasObject?.GetSprite(spriteName);
            if (sprite is not null)
            {
                spriteIdMap.TryAdd(sprite.GetInstanceID(), atlasObject!);
            }

            try
            {
                callback(serialId, assetBundleName, spriteName, sprite, sprite is null ? LoadFailure : string.Empty, userData);
            }
            catch (Exception exception)
            {
                // Logged and swallowed, so that one throwing callback does not keep the requests
                // after it from their answers.
                Utility.Log.Error("[SpritePool.UpdateLoadSpriteItems] Load sprite callback exception, {0}", exception);
            }
        }

        private void ReleaseSpriteAtlasObjects(int canCheckCount, int canReleaseCount, float currentTime)
        {
            var policy = new ReleaseDue(this, currentTime);
            atlasList.Sweep(canCheckCount, canReleaseCount, ref policy);
        }

        private bool TryRelease(SpriteAtlasObject atlas, float currentTime)
        {
            // A negative time skips the lifetime test but not the lock and reference test. With a
            // lifetime of 60, an atlas whose last reference went back at 40 is due at 100: it
            // stays at 99.5 and goes at 100.
            if (!atlas.CanRelease() || (currentTime >= 0f && !atlas.IsOverdue(currentTime)))
            {
                return false;
            }

            ReleaseAtltasObject(atlas);
            return true;
        }

        /// <summary>
        /// The sprite ids and the bundle name must be used before Release, which clears them and
        /// gives the record back. With the ids unmapped, a late ReleaseSprite finds nothing and
        /// cannot lower the count of a reused record.
        /// </summary>
        private void ReleaseAtltasObject(SpriteAtlasObject atlas)
        {
            atlasList.Remove(atlas);
            foreach (var spriteId in atlas.SpriteIds)
            {
                spriteIdMap.Remove(spriteId);
            }

            atlasObjects.Remove(atlas.AssetBundleName);
            atlas.Release();
        }

        /// <summary>
        /// Carries the pool and the time into the atlas sweep; as a struct it costs no heap object
        /// per update.
        /// </summary>
        private readonly struct ReleaseDue(SpritePool pool, float currentTime) : ISweepPolicy<SpriteAtlasObject>
        {
            public bool TryRelease(SpriteAtlasObject entry) => pool.TryRelease(entry, currentTime);
        }

        /// <summary>
        /// Lets the queue sweep call TryCollect. The true it returns for an answered request is
        /// what uses up the callback budget.
        /// </summary>
        private readonly struct CollectAnswered(SpritePool pool) : ISweepPolicy<LoadSpriteItem>
        {
            public bool TryRelease(LoadSpriteItem entry) => pool.TryCollect(entry);
        }

        /// <summary>Adds every loaded atlas of the pool to <paramref name="assets"/>.</summary>
        public void CollectAtlases(List<EngineObject?> assets)
        {
            foreach (var atlasObject in atlasObjects.Values)
            {
                assets.Add(atlasObject.Atlas);
            }
        }

        /// <summary>One sprite request.</summary>
        internal sealed class LoadSpriteItem : SweepListNode<LoadSpriteItem>, IReference
        {
            public int SerialId { get; private set; }

            public string AssetBundleName { get; private set; } = string.Empty;

            public string SpriteName { get; private set; } = string.Empty;

            public LoadSpriteCallback? LoadSpriteCallback { get; private set; }

            public object? UserData { get; private set; }

            /// <summary>The loaded atlas the request holds a lock on; null while none.</summary>
            public SpriteAtlasObject? AtlasObject { get; set; }

            /// <summary>
            /// Set by CancelLoadSprite and tested before the other outcomes in TryCollect, so a
            /// cancelled request is not delivered even when its atlas is loaded.
            /// </summary>
            public bool Canceled { get; set; }

            /// <summary>
            /// Set for an empty bundle name or a failed atlas load; it makes the request
            /// collectable although it has no atlas.
            /// </summary>
            public bool Failed { get; set; }

            public LoadSpriteQueue? Queue { get; private set; }

            public static LoadSpriteItem Create(LoadSpriteQueue queue, int serialId, string assetBundleName, string spriteName, LoadSpriteCallback? callback, object? userData)
            {
                // The outcome fields are not set here: a reused record relies on Clear having
                // reset Canceled, Failed and AtlasObject.
                var item = ReferencePool.Acquire<LoadSpriteItem>();
                item.Queue = queue;
                item.SerialId = serialId;
                item.AssetBundleName = assetBundleName;
                item.SpriteName = spriteName;
                item.LoadSpriteCallback = callback;
                item.UserData = userData;
                return item;
            }

            /// <summary>
            /// Does not touch the list links, so an item must leave its queue before it is
            /// released, as TakeOut and Shutdown see to.
            /// </summary>
            public void Clear()
            {
                SerialId = 0;
                AssetBundleName = string.Empty;
                SpriteName = string.Empty;
                LoadSpriteCallback = null;
                UserData = null;
                AtlasObject = null;
                Canceled = false;
                Failed = false;
                Queue = null;
            }
        }

        /// <summary>The requests of one priority in arrival order, with the delivery walk's cursor.</summary>
        internal sealed class LoadSpriteQueue : IReference
        {
            public SweepList<LoadSpriteItem> Items { get; } = new();

            public void Clear() => Items.Clear();
        }

        /// <summary>The requests that wait for one atlas bundle to load.</summary>
        internal sealed class LoadSpriteItemSet : IReference
        {
            private readonly HashSet<LoadSpriteItem> container = [];

            public HashSet<LoadSpriteItem> Container => container;

            public void Add(LoadSpriteItem item) => container.Add(item);

            public void Remove(LoadSpriteItem item) => container.Remove(item);

            public void Clear() => container.Clear();
        }

        /// <summary>An atlas load to post at the next update, at the highest priority asked so far.</summary>
        internal sealed class LoadAtlasItem : IReference
        {
            public string AssetBundleName { get; private set; } = string.Empty;

            public ResourcePriority LoadPriority { get; set; } = ResourcePriority.Low;

            /// <summary>
            /// Waiters that have not cancelled, starting at 0: LoadSprite adds 1 after it finds or
            /// creates the record, and CancelLoadSprite takes 1 off.
            /// </summary>
            public int WaitCount { get; set; }

            public static LoadAtlasItem Create(string assetBundleName, ResourcePriority priority)
            {
                var item = ReferencePool.Acquire<LoadAtlasItem>();
                item.AssetBundleName = assetBundleName;
                item.LoadPriority = priority;
                return item;
            }

            public void Clear()
            {
                AssetBundleName = string.Empty;
                LoadPriority = ResourcePriority.Low;
                WaitCount = 0;
            }
        }
    }
}
