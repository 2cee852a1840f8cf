using Orrin;

namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// One loaded bundle in the bundle pool: its engine bundle, the loaded bundles it holds a reference on, how many
    /// hold it (assets, dependent bundles, scenes), and when it may be unloaded once nobody does.
    /// </summary>
    internal sealed class AssetBundleObject : SweepListNode<AssetBundleObject>, IReference
    {
        private readonly Dictionary<uint, AssetBundleObject> dependencies = [];
        private int referenceCount;
        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private AssetBundle? assetBundle;
        private float releaseTime;
        private bool dependenciesBuilded;
        private float overrideLifeTime = -1f;

        public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        public uint AssetBundleNameHashCode => AssetBundleInfo.AssetBundleNameHashCode;

        public string AssetBundleName => AssetBundleInfo.AssetBundleName;

        public float ReleaseTime => releaseTime;

        public int ReferenceCount => referenceCount;

        public int LockCount => AssetBundleInfo.LockCount;

        /// <summary>The engine bundle; null for a placeholder, and once a Lua bundle has been handed over.</summary>
        public AssetBundle? AssetBundle => assetBundle;

        internal float OverrideLifeTime => overrideLifeTime;

        internal IReadOnlyDictionary<uint, AssetBundleObject> Dependencies => dependencies;

        private ResourceManager Manager => resourceManager!;

        private AssetBundleObjectPool Pool => Manager.assetBundlePool;

        public static AssetBundleObject Create(ResourceManager resourceManager, AssetBundleInfo assetBundleInfo, AssetBundle? assetBundle)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }

            if (assetBundleInfo is null)
            {
                throw new ArgumentNullException(null, "Asset bundle info is null.");
            }

            if (resourceManager.resourceMode == ResourceMode.AssetBundle && assetBundle == null)
            {
                throw new ArgumentNullException(null, "Asset bundle is null.");
            }

            var assetBundleObject = ReferencePool.Acquire<AssetBundleObject>();
            assetBundleObject.resourceManager = resourceManager;
            assetBundleObject.assetBundleInfo = assetBundleInfo;
            assetBundleObject.assetBundle = assetBundle;
            resourceManager.AddDownloadedAssetBundleSize(assetBundleInfo.AssetBundleSize);
            assetBundleObject.RecalReleaseTime();
            return assetBundleObject;
        }

        public void AddAssetReference(AssetObject assetObject) => ChangeReference(+1, "Asset bundle '{0}' asset reference count is less than 0.");

        public void RemoveAssetReference(AssetObject assetObject) => ChangeReference(-1, "Asset bundle '{0}' asset reference count is less than 0.");

        public void AddAssetBundleReference(AssetBundleObject other) => ChangeReference(+1, "Asset bundle '{0}' asset bundle reference count is less than 0.");

        public void RemoveAssetBundleReference(AssetBundleObject other) => ChangeReference(-1, "Asset bundle '{0}' asset bundle reference count is less than 0.");

        public void AddSceneReference() => ChangeReference(+1, "Asset bundle '{0}' reference count is less than 0.");

        public void RemoveSceneReference() => ChangeReference(-1, "Asset bundle '{0}' reference count is less than 0.");

        /// <summary>Links a loaded dependency and holds a reference on it.</summary>
        public void AddDependency(AssetBundleObject dependencyAssetBundleObject)
        {
            ArgumentNullException.ThrowIfNull(dependencyAssetBundleObject);
            dependencies[dependencyAssetBundleObject.AssetBundleNameHashCode] = dependencyAssetBundleObject;
            dependencyAssetBundleObject.AddAssetBundleReference(this);
        }

        /// <summary>Links every catalogue dependency that is not linked yet and that <paramref name="candidates"/> holds.</summary>
        public void RebuildDependencies(Dictionary<uint, AssetBundleObject> candidates)
        {
            ArgumentNullException.ThrowIfNull(candidates);
            dependenciesBuilded = true;
            foreach (var dependency in AssetBundleInfo.GetDependencyAssetBundleInfos())
            {
                var hash = dependency.AssetBundleNameHashCode;
                var linked = dependencies.TryGetValue(hash, out var existing);
                var offered = candidates.TryGetValue(hash, out var candidate);
                if (!linked && offered)
                {
                    AddDependency(candidate!);
                }
                else if (!linked)
                {
                    dependenciesBuilded = false;
                }
                else if (offered && !ReferenceEquals(existing, candidate))
                {
                    Utility.Log.Error("[RebuildDependencies] dependency object is not the same, {0}", hash);
                }
            }
        }

        public bool GetDependenciesBuilded() => dependenciesBuilded;

        public void SetDependenciesBuilded() => dependenciesBuilded = true;

        /// <summary>
        /// A load has just used the bundle. A Lua bundle hands its engine bundle over to the receiver, who unloads it
        /// from now on, and is due at once; a bundle released when unused lives on by its kind.
        /// </summary>
        public void TouchCache()
        {
            // A Lua bundle is handed over whatever its release flags say: kept here, a sweep would unload it under
            // the Lua module that reads it.
            if (AssetBundleInfo.IsLuaAssetBundle)
            {
                assetBundle = null;
                releaseTime = 0f;
                return;
            }

            if ((AssetBundleInfo.ReleaseType & 1) == 0)
            {
                return;
            }

            var now = Utility.TimeHelper.GetFrameTime();
            releaseTime = AssetBundleInfo.ResourceType switch
            {
                ResourceType.UI => now + Manager.AssetBundleBaseLifeTime,
                ResourceType.Envir => now + Manager.AssetBundleMaxLifeTime,
                _ => 0f,
            };
        }

        public void SetOverrideLifeTime(float lifeTime)
        {
            if (lifeTime == overrideLifeTime)
            {
                return;
            }

            overrideLifeTime = lifeTime;
            RecalReleaseTime();
        }

        public float CalcLifeTime() =>
            Manager.GetAssetBundleLifeTime(overrideLifeTime, AssetBundleInfo.ReleaseType, Pool.GetAssetBundleObjectMaxRefCount(AssetBundleNameHashCode));

        public void RecalReleaseTime() => releaseTime = Utility.TimeHelper.GetFrameTime() + CalcLifeTime();

        public bool CanRelease() => referenceCount <= 0 && LockCount <= 0;

        public bool IsOverdue(float now) => now >= releaseTime;

        /// <summary>
        /// Unloads the engine bundle (with what was loaded from it unless the bundle's release bit is set) and gives
        /// the record back. Outside shutdown it first lets go of its dependencies.
        /// </summary>
        public void Release(bool isShutdown)
        {
            if (!isShutdown)
            {
                if (referenceCount > 0)
                {
                    Utility.Log.Error("Asset bundle object '{0}' reference count is '{1}' larger than 0,.", AssetBundleNameHashCode, referenceCount);
                }

                foreach (var dependency in dependencies.Values)
                {
                    dependency.RemoveAssetBundleReference(this);
                }
            }

            if (assetBundle != null)
            {
                assetBundle.Unload((AssetBundleInfo.ReleaseType & 1) == 0);
            }

            ReferencePool.Release(this);
        }

        public void Clear()
        {
            dependencies.Clear();
            referenceCount = 0;
            resourceManager = null;
            assetBundleInfo = null;
            assetBundle = null;
            releaseTime = 0f;
            dependenciesBuilded = false;
            overrideLifeTime = -1f;
            Pre = null;
            Next = null;
            IsListed = false;
        }

        internal void ChangeReference(int delta, string belowZeroFormat)
        {
            referenceCount += delta;
            if (delta > 0)
            {
                Pool.UpdateAssetBundleObjectMaxRefCount(AssetBundleNameHashCode, referenceCount);
            }

            if (referenceCount <= 0)
            {
                RecalReleaseTime();
            }

            if (delta < 0 && referenceCount < 0)
            {
                Utility.Log.Error(belowZeroFormat, AssetBundleNameHashCode);
            }
        }
    }
}
