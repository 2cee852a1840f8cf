/*
 * Keeps each loaded asset record in three structures that must agree: by bundle hash and name, by
 * instance id, and in a linked list that sweeps walk. RegisterAssetObject fills all three and the
 * private Release takes a record out of all three, while Shutdown clears them at once. Update runs
 * a sweep limited by the two frame budgets of the ResourceManager; the sweep asks ReleaseDue about
 * an entry, which calls back into TryRelease and from there into Release. CheckValidAssetObject
 * also tests that the asset still exists, whereas the lookups by id do not.
 */
using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// The loaded assets, found by bundle and asset name and by instance id. A sweep a frame releases a few assets
    /// that nobody uses once their time is up, and any asset that has vanished.
    /// </summary>
    internal sealed class AssetObjectPool
    {
        private readonly ResourceManager resourceManager;
        /// <summary>
        /// Outer key is the bundle name's hash. A container stays here only while it holds at least
        /// one record; Release takes out an emptied one.
        /// </summary>
        private readonly Dictionary<uint, AssetObjectDictContainer> assetObjects = [];
        private readonly Dictionary<int, AssetObject> assetObjectMap = [];
        private readonly SweepList<AssetObject> list = new();

        public AssetObjectPool(ResourceManager resourceManager)
        {
            ArgumentNullException.ThrowIfNull(resourceManager);
            this.resourceManager = resourceManager;
        }

        public int AssetCount => assetObjectMap.Count;

        /// <summary>Adds the live asset of every pooled record to <paramref name="assets"/>.</summary>
        public void CollectAssets(List<EngineObject?> assets)
        {
            foreach (var assetObject in assetObjectMap.Values)
            {
                // No validity test is made here, so records whose asset has vanished but which no
                // sweep has reached yet are included.
                assets.Add(assetObject.Asset);
            }
        }

        /// <summary>Objects that nobody uses, whatever their release time.</summary>
        public int CanReleaseCount
        {
            // Counted afresh by walking the whole map on each read. It asks CanRelease alone,
            // while a sweep also looks at validity and release time, so the number can differ from
            // what the next sweep frees.
            get
            {
                var count = 0;
                foreach (var assetObject in assetObjectMap.Values)
                {
                    if (assetObject.CanRelease())
                    {
                        count++;
                    }
                }

                return count;
            }
        }

        /// <summary>The object of that bundle and name; one whose asset has vanished is released, and null comes back.</summary>
        public AssetObject? CheckValidAssetObject(uint assetBundleNameHashCode, string assetName)
        {
            if (!assetObjects.TryGetValue(assetBundleNameHashCode, out var container) || container.TryGet(assetName) is not { } assetObject)
            {
                return null;
            }

            if (assetObject.IsAssetValid())
            {
                return assetObject;
            }

            Utility.Log.Error("Asset object's reference state is error, please check code, '{0}/{1}'", assetObject.AssetBundleName, assetName);
            // Releases without asking CanRelease, so a vanished asset goes even while it is still
            // referenced. That frees its name and id for a new registration.
            Release(assetObject);
            return null;
        }

        /// <summary>Adds the object; false, and why, when it is null, its asset is gone, or its id or name is taken.</summary>
        public bool RegisterAssetObject(AssetObject? assetObject, out string errorMessage)
        {
            errorMessage = string.Empty;
            if (assetObject is null)
            {
                errorMessage = "register asset object is null";
                return false;
            }

            if (!assetObject.IsAssetValid())
            {
                errorMessage = "register asset object is invalid";
                return false;
            }

            // Both duplicate checks come before any change, so a refused object leaves the map,
            // the containers and the list untouched.
            var hash = assetObject.AssetBundleNameHashCode;
            if (assetObjectMap.ContainsKey(assetObject.AssetInstanceID))
            {
                errorMessage = Utility.StringHelper.Format("register asset object to map duplicated, {0}, {1}, {2}", hash, assetObject.AssetName, assetObject.AssetInstanceID);
                return false;
            }

            if (assetObjects.TryGetValue(hash, out var container) && container.Existed(assetObject.AssetName))
            {
                errorMessage = Utility.StringHelper.Format("register asset object to pool duplicated, {0}, {1}", hash, assetObject.AssetName);
                return false;
            }

            // Null here means the bundle has no container yet, because TryGetValue above found
            // none.
            if (container is null)
            {
                container = AssetObjectDictContainer.Create();
                assetObjects.Add(hash, container);
            }

            container.Add(assetObject);
            assetObjectMap.Add(assetObject.AssetInstanceID, assetObject);
            list.AddLast(assetObject);
            return true;
        }

        public bool HasAssetObject(int assetInstanceID) => assetObjectMap.ContainsKey(assetInstanceID);

        public AssetObject? TryGetAssetObject(int assetInstanceID) => assetObjectMap.GetValueOrDefault(assetInstanceID);

        /// <summary>Drops one use of the asset with that id, keeping a policy other than Default; false for an unknown id.</summary>
        public bool TryRemoveAssetReference(int assetInstanceID, ReleasePolicy releasePolicy)
        {
            if (!assetObjectMap.TryGetValue(assetInstanceID, out var assetObject))
            {
                return false;
            }

            // The policy is set before the use is dropped, so RemoveReference already works with
            // the new one. Default means "leave the present policy alone" and cannot be used to
            // reset it.
            if (releasePolicy != ReleasePolicy.Default)
            {
                assetObject.SetReleasePolicy(releasePolicy);
            }

            assetObject.RemoveReference();
            return true;
        }

        public void Update(float now) => ReleaseAssetObjects(resourceManager.FrameCheckAssetCount, resourceManager.FrameReleaseAssetCount, now);

        /// <summary>A sweep from the cursor; a negative <paramref name="now"/> ignores release times.</summary>
        public void ReleaseAssetObjects(int canCheckCount, int canReleaseCount, float now)
        {
            var policy = new ReleaseDue(this, now);
            list.Sweep(canCheckCount, canReleaseCount, ref policy);
        }

        /// <summary>
        /// Both budgets are one above the number of entries, for example 6 and 6 for 5 entries, so
        /// neither runs out before the whole list is checked. The -1 makes release times count for
        /// nothing in TryRelease.
        /// </summary>
        public void ReleaseAllUnused() => ReleaseAssetObjects(list.Count + 1, list.Count + 1, -1f);

        /// <summary>Releases every object, giving its bundle reference back, and forgets everything.</summary>
        public void Shutdown()
        {
            foreach (var container in assetObjects.Values)
            {
                AssetObjectDictContainer.Release(container);
            }

            assetObjects.Clear();
            // Values is a live view of the map, so the records are copied out before Clear;
            // otherwise nothing would be left to release. Release runs last, when a lookup in this
            // pool already finds nothing.
            var objects = new List<AssetObject>(assetObjectMap.Values);
            assetObjectMap.Clear();
            list.Clear();
            foreach (var assetObject in objects)
            {
                assetObject.Release(false);
            }
        }

        public void GetAllAssetObjectInfos(List<AssetObjectInfo> results)
        {
            ArgumentNullException.ThrowIfNull(results);
            // Appends to results in list order without clearing it first.
            for (var entry = list.First; entry is not null; entry = entry.Next)
            {
                results.Add(new AssetObjectInfo(entry.AssetBundleName, entry.AssetName, entry.ReferenceCount, entry.UseTimes, entry.ReleaseTime, entry.CanRelease(), entry.IsPrefab));
            }
        }

        private void Release(AssetObject assetObject)
        {
            // The hash, name and id used as keys are read from the object itself, so it leaves all
            // three structures before its own Release is called.
            list.Remove(assetObject);
            if (assetObjects.TryGetValue(assetObject.AssetBundleNameHashCode, out var container))
            {
                container.Remove(assetObject.AssetName);
                if (container.Count == 0)
                {
                    // The emptied container leaves the dictionary before it goes back to
                    // ReferencePool, so a container that may be reused for another bundle is not
                    // still reachable under this hash.
                    assetObjects.Remove(assetObject.AssetBundleNameHashCode);
                    AssetObjectDictContainer.Release(container);
                }
            }

            assetObjectMap.Remove(assetObject.AssetInstanceID);
            assetObject.Release(false);
        }

        private bool TryRelease(AssetObject assetObject, float now)
        {
            // A vanished asset is due whatever its references or time. Otherwise CanRelease must
            // hold and the time must be up: with now at 12.5, IsOverdue(12.5) decides, while with
            // now at -1 the time test is skipped.
            var due = !assetObject.IsAssetValid() || (assetObject.CanRelease() && (now < 0f || assetObject.IsOverdue(now)));
            if (!due)
            {
                return false;
            }

            Release(assetObject);
            return true;
        }

        /// <summary>
        /// Carries the pool and the time into the sweep. When it returns true the entry has already
        /// been taken off the list by Release, in the middle of the walk.
        /// </summary>
        private readonly struct ReleaseDue(AssetObjectPool pool, float now) : ISweepPolicy<AssetObject>
        {
            public bool TryRelease(AssetObject entry) => pool.TryRelease(entry, now);
        }
    }
}
