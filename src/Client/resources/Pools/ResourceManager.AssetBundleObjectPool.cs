namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// The loaded bundles, one per name hash, and the highest number of holders each bundle has ever had, which
    /// lengthens its life. A sweep a frame unloads a few bundles that nobody holds or locks once their time is up.
    /// </summary>
    internal sealed class AssetBundleObjectPool
    {
        private readonly ResourceManager resourceManager;
        private readonly Dictionary<uint, int> assetBundleObjectMaxRefCounts = [];
        private readonly Dictionary<uint, AssetBundleObject> assetBundleObjects = [];
        private readonly SweepList<AssetBundleObject> list = new();

        public AssetBundleObjectPool(ResourceManager resourceManager)
        {
            ArgumentNullException.ThrowIfNull(resourceManager);
            this.resourceManager = resourceManager;
        }

        public int AssetBundleCount => assetBundleObjects.Count;

        /// <summary>Objects that nobody holds or locks, whatever their release time.</summary>
        public int CanReleaseCount
        {
            get
            {
                var count = 0;
                foreach (var assetBundleObject in assetBundleObjects.Values)
                {
                    if (assetBundleObject.CanRelease())
                    {
                        count++;
                    }
                }

                return count;
            }
        }

        /// <summary>Where the next sweep starts; null means at the first object.</summary>
        internal AssetBundleObject? Cursor => list.Current;

        public void RegisterAssetBundleObject(AssetBundleObject assetBundleObject)
        {
            if (assetBundleObject is null)
            {
                throw new ArgumentNullException(null, "Asset bundle object is null.");
            }

            var hash = assetBundleObject.AssetBundleNameHashCode;
            if (!assetBundleObjects.TryAdd(hash, assetBundleObject))
            {
                throw new InvalidOperationException(Utility.StringHelper.Format("Register asset bundle object to pool duplicated, '{0}'.", hash));
            }

            list.AddLast(assetBundleObject);
            resourceManager.AddAssetBundleSizeInMemory(assetBundleObject.AssetBundleInfo.AssetBundleSize);
        }

        public AssetBundleObject? GetAssetBundleObject(uint assetBundleNameHashCode) =>
            assetBundleObjects.GetValueOrDefault(assetBundleNameHashCode);

        public void Update(float now) =>
            ReleaseAssetBundleObjects(resourceManager.FrameCheckAssetBundleCount, resourceManager.FrameReleaseAssetBundleCount, now);

        /// <summary>A sweep from the cursor; a negative <paramref name="now"/> ignores release times.</summary>
        public void ReleaseAssetBundleObjects(int canCheckCount, int canReleaseCount, float now)
        {
            var policy = new ReleaseDue(this, now);
            list.Sweep(canCheckCount, canReleaseCount, ref policy);
        }

        /// <summary>Releases every unused, unlocked bundle from the cursor to the end, whatever its release time.</summary>
        public void ReleaseAllUnused() => ReleaseAssetBundleObjects(list.Count + 1, list.Count + 1, -1f);

        /// <summary>Unloads every bundle without letting go of dependencies or warning, and forgets everything.</summary>
        public void Shutdown()
        {
            var objects = new List<AssetBundleObject>(assetBundleObjects.Values);
            list.Clear();
            assetBundleObjects.Clear();
            assetBundleObjectMaxRefCounts.Clear();
            foreach (var assetBundleObject in objects)
            {
                resourceManager.AddAssetBundleSizeInMemory(-assetBundleObject.AssetBundleInfo.AssetBundleSize);
                assetBundleObject.Release(true);
            }
        }

        public void GetAllAssetBundleObjectInfos(List<AssetBundleObjectInfo> results)
        {
            ArgumentNullException.ThrowIfNull(results);
            for (var entry = list.First; entry is not null; entry = entry.Next)
            {
                results.Add(new AssetBundleObjectInfo(
                    entry.AssetBundleNameHashCode,
                    entry.AssetBundleName,
                    entry.ReferenceCount,
                    entry.LockCount,
                    entry.ReleaseTime,
                    entry.CanRelease(),
                    entry.AssetBundleInfo.ReleaseType));
            }
        }

        public void UpdateAssetBundleObjectMaxRefCount(uint assetBundleNameHashCode, int refCount)
        {
            if (!assetBundleObjectMaxRefCounts.TryGetValue(assetBundleNameHashCode, out var stored) || refCount > stored)
            {
                assetBundleObjectMaxRefCounts[assetBundleNameHashCode] = refCount;
            }
        }

        /// <summary>The highest holder count the bundle has had; 0 for a bundle never seen.</summary>
        public int GetAssetBundleObjectMaxRefCount(uint assetBundleNameHashCode) =>
            assetBundleObjectMaxRefCounts.GetValueOrDefault(assetBundleNameHashCode);

        /// <summary>Takes the object out of the pool and releases it, letting go of its dependencies.</summary>
        public void Release(AssetBundleObject assetBundleObject)
        {
            ArgumentNullException.ThrowIfNull(assetBundleObject);
            list.Remove(assetBundleObject);
            assetBundleObjects.Remove(assetBundleObject.AssetBundleNameHashCode);
            resourceManager.AddAssetBundleSizeInMemory(-assetBundleObject.AssetBundleInfo.AssetBundleSize);
            assetBundleObject.Release(false);
        }

        private bool TryRelease(AssetBundleObject assetBundleObject, float now)
        {
            if (!assetBundleObject.CanRelease() || (now >= 0f && !assetBundleObject.IsOverdue(now)))
            {
                return false;
            }

            Release(assetBundleObject);
            return true;
        }

        private readonly struct ReleaseDue(AssetBundleObjectPool pool, float now) : ISweepPolicy<AssetBundleObject>
        {
            public bool TryRelease(AssetBundleObject entry) => pool.TryRelease(entry, now);
        }
    }
}
