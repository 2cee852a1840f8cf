namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// What the tasks for one named asset of a bundle share: the manager, the bundle's record and the asset name,
    /// checked once when the task is made; and the one load it waits on, which its cancellation cancels too.
    /// </summary>
    internal abstract class LoadNamedAssetTaskBase : TaskBase
    {
        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private string assetName = string.Empty;
        private int waitingTaskId;

        public AssetBundleInfo AssetBundleInfo => assetBundleInfo!;

        public string AssetName => assetName;

        public string AssetBundleName => AssetBundleInfo.AssetBundleName;

        protected ResourceManager Manager => resourceManager!;

        /// <summary>The serial id of the load this task waits on; 0 while none.</summary>
        protected int WaitingTaskId
        {
            get => waitingTaskId;
            set => waitingTaskId = value;
        }

        public override void OnCancel()
        {
            if (Done)
            {
                return;
            }

            base.OnCancel();
            OnCancelled();
            if (waitingTaskId != 0)
            {
                var waiting = waitingTaskId;
                waitingTaskId = 0;
                CancelWaitingTask(resourceManager!, waiting);
            }
        }

        public override void Clear()
        {
            base.Clear();
            resourceManager = null;
            assetBundleInfo = null;
            assetName = string.Empty;
            waitingTaskId = 0;
        }

        protected void Initialize(int serialId, ResourceManager manager, AssetBundleInfo info, string name, ResourcePriority priority, object? userData)
        {
            Initialize(serialId, (int)priority, userData);
            resourceManager = manager;
            assetBundleInfo = info;
            assetName = name;
        }

        /// <summary>What the task gives back when it is cancelled before it is done, before its waiting load is cancelled.</summary>
        protected abstract void OnCancelled();

        protected abstract void CancelWaitingTask(ResourceManager manager, int serialId);

        protected string DescribeWith(string detail) =>
            Utility.StringHelper.Format("{0}, {1}, {2}", assetName, assetBundleInfo is null ? string.Empty : assetBundleInfo.AssetBundleName, detail);
    }
}
