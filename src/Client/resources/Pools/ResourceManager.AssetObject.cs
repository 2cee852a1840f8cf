using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// One asset loaded out of a bundle, in the asset pool. Unused, it is held strongly so that it can be handed out
    /// again until its lifetime ends; in use, only weakly, its users holding it. A template is always held strongly.
    /// It keeps its bundle alive with one reference, unless the bundle goes at once after use.
    /// </summary>
    internal sealed class AssetObject : SweepListNode<AssetObject>, IReference
    {
        private readonly WeakReference assetRef = new(null);
        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private string assetName = string.Empty;
        private int assetInstanceID;
        private float releaseTime;
        private int referenceCount;
        private int useTimes;
        private bool isPrefab;
        private bool isActorPrefab;
        private ReleasePolicy releasePolicy = ReleasePolicy.Default;
        private EngineObject? reservedAsset;

        public uint AssetBundleNameHashCode => AssetBundleInfo.AssetBundleNameHashCode;

        public string AssetBundleName => AssetBundleInfo.AssetBundleName;

        public string AssetName => assetName;

        public int AssetInstanceID => assetInstanceID;

        public float ReleaseTime => releaseTime;

        public int ReferenceCount => referenceCount;

        public int UseTimes => useTimes;

        public bool IsPrefab => isPrefab;

        public bool IsActorPrefab => isActorPrefab;

        internal ReleasePolicy ReleasePolicy => releasePolicy;

        /// <summary>The asset: held strongly for a template or while unused, else as long as its users keep it alive.</summary>
        public EngineObject? Asset => isPrefab || referenceCount == 0 ? reservedAsset : WeakTarget;

        private AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        private EngineObject? WeakTarget => assetRef.Target as EngineObject;

        private ResourceManager Manager => resourceManager!;

        private bool BundleGoesAtOnce => (AssetBundleInfo.ReleaseType & 1) != 0;

        public static AssetObject Create(ResourceManager resourceManager, AssetBundleObject assetBundleObject, string assetName, EngineObject asset, bool isPrefab)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (assetBundleObject is null)
            {
                throw new ArgumentNullException(null, "Asset bundle object is null.");
            }

            if (string.IsNullOrEmpty(assetName))
            {
                throw new ArgumentException("Asset name is null or empty.");
            }

            if (asset == null)
            {
                throw new ArgumentNullException(null, "Asset is null.");
            }

            var assetObject = ReferencePool.Acquire<AssetObject>();
            assetObject.resourceManager = resourceManager;
            assetObject.assetBundleInfo = assetBundleObject.AssetBundleInfo;
            assetObject.assetName = assetName;
            assetObject.reservedAsset = asset;
            assetObject.assetInstanceID = asset.GetInstanceID();
            assetObject.isPrefab = isPrefab;
            if (assetObject.BundleGoesAtOnce)
            {
                assetBundleObject.TouchCache();
            }
            else
            {
                assetBundleObject.AddAssetReference(assetObject);
            }

            assetObject.RecalReleaseTime();
            return assetObject;
        }

        public void AddReference()
        {
            var wasUnused = referenceCount == 0;
            referenceCount++;
            useTimes++;
            if (!wasUnused || isPrefab)
            {
                return;
            }

            if (WeakTarget == null)
            {
                assetRef.Target = reservedAsset;
            }

            reservedAsset = null;
            if (WeakTarget == null)
            {
                Utility.Log.Error("Add reference error, ref an invalid asset object, '{0}/{1}' .", AssetBundleName, assetName);
            }
        }

        public void RemoveReference()
        {
            referenceCount--;
            if (referenceCount == 0)
            {
                RecalReleaseTime();
                if (!isPrefab)
                {
                    if (reservedAsset == null)
                    {
                        reservedAsset = WeakTarget;
                    }

                    assetRef.Target = null;
                    if (reservedAsset == null)
                    {
                        Utility.Log.Error("Remove reference error, asset reference may be already released, '{0}/{1}' .", AssetBundleName, assetName);
                    }
                }
            }
            else if (referenceCount < 0)
            {
                Utility.Log.Error("Asset object '{0}/{1}' spawn count is less than 0.", AssetBundleName, assetName);
            }
        }

        /// <summary>Whether the asset is still there: not destroyed by anybody, and not collected while in use.</summary>
        public bool IsAssetValid()
        {
            var asset = Asset;
            return asset != null;
        }

        public float CalcLifeTime() => Manager.GetAssetLifeTime(releasePolicy, useTimes);

        public void RecalReleaseTime() => releaseTime = Utility.TimeHelper.GetFrameTime() + CalcLifeTime();

        public bool CanRelease() => referenceCount <= 0;

        public bool IsOverdue(float now) => now >= releaseTime;

        public void SetReleasePolicy(ReleasePolicy policy) => releasePolicy = policy;

        /// <summary>Marks the asset as a scene-object template, which is held strongly from then on.</summary>
        public void SetAsPrefab()
        {
            if (isPrefab)
            {
                return;
            }

            isPrefab = true;
            if (reservedAsset == null)
            {
                reservedAsset = WeakTarget;
            }
        }

        /// <summary>Marks the asset as an actor template; a template it becomes too, if it was not yet.</summary>
        public void SetAsActorPrefab()
        {
            isActorPrefab = true;
            SetAsPrefab();
        }

        /// <summary>
        /// Lets go of the asset: its bundle loses the reference this record held (and unloads the asset with it), or,
        /// for a bundle that goes at once after use, the asset is unloaded here unless it is a template.
        /// </summary>
        public void Release(bool isShutdown)
        {
            if (!BundleGoesAtOnce && DropBundleReference())
            {
                ReferencePool.Release(this);
                return;
            }

            var asset = Asset;
            if (asset != null && !isPrefab)
            {
                Resources.UnloadAsset(asset);
            }

            ReferencePool.Release(this);
        }

        /// <summary>
        /// Gives back a record that never made it into the pool, such as a second record of an asset the pool holds
        /// already: the bundle reference it took goes back, but the asset, which the first record's users hold, stays.
        /// </summary>
        public void Discard()
        {
            if (!BundleGoesAtOnce)
            {
                DropBundleReference();
            }

            ReferencePool.Release(this);
        }

        public void Clear()
        {
            resourceManager = null;
            assetBundleInfo = null;
            assetName = string.Empty;
            assetRef.Target = null;
            assetInstanceID = 0;
            releaseTime = 0f;
            referenceCount = 0;
            useTimes = 0;
            isPrefab = false;
            isActorPrefab = false;
            releasePolicy = ReleasePolicy.Default;
            reservedAsset = null;
            Pre = null;
            Next = null;
            IsListed = false;
        }

        // False, with an error line, when the bundle is no longer loaded.
        private bool DropBundleReference()
        {
            var assetBundleObject = Manager.assetBundlePool.GetAssetBundleObject(AssetBundleNameHashCode);
            if (assetBundleObject is null)
            {
                Utility.Log.Error("asset object can not finde asset bundle when release, please check, {0}, {1}.", AssetBundleNameHashCode, assetName);
                return false;
            }

            if (releasePolicy == ReleasePolicy.DestroyQuick)
            {
                assetBundleObject.SetOverrideLifeTime(0f);
            }

            assetBundleObject.RemoveAssetReference(this);
            return true;
        }
    }
}
