namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>The result of a bundle task: the loaded bundle, or null and the reason.</summary>
    internal delegate void LoadAssetBundleCallback(int serialId, AssetBundleObject? assetBundleObject, string errorMessage);

    /// <summary>A task of the bundle-load pool: a whole request, or one file loaded on behalf of one.</summary>
    internal abstract class LoadAssetBundleTaskBase : TaskBase
    {
        // Shared by both kinds of bundle task.
        private static int serial;

        private AssetBundleInfo? assetBundleInfo;

        public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        public override string Description =>
            assetBundleInfo is null ? "Unknow" : Utility.StringHelper.Format("{0}, {1}", assetBundleInfo.AssetBundleNameHashCode, assetBundleInfo.AssetBundleName);

        public virtual bool IsWaitingDownloadAssetBundles() => false;

        public virtual bool IsWaitingDependencyTasks() => false;

        public virtual void OnDependencyTaskResult(int serialId, uint dependencyAssetBundleNameHashCode, string dependencyAssetBundleName, AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
        }

        public virtual void OnLoadAssetBundleResult(AssetBundleObject? loadedAssetBundleObject, string errorMessage)
        {
        }

        public override void Clear()
        {
            base.Clear();
            assetBundleInfo = null;
        }

        protected void Initialize(AssetBundleInfo info, ResourcePriority priority, object? userData)
        {
            Initialize(ResourceTaskSerial.Next(ref serial), (int)priority, userData);
            assetBundleInfo = info;
        }
    }
}
