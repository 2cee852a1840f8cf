/*
 * Carries a caller's request data across an asynchronous resource load in a pooled record. Create
 * fills a record from the reference pool, and Release must give it back once the load has been
 * answered.
 */
namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>What a pending resource load must hand back: the names asked for, the callback and its user data.</summary>
    internal sealed class LoadResourceContext : IReference
    {
        public string AssetBundleName { get; private set; } = string.Empty;

        public string AssetName { get; private set; } = string.Empty;

        public LoadResourceCallback? LoadResourceCallback { get; private set; }

        public object? UserData { get; private set; }

        public static LoadResourceContext Create(string assetBundleName, string assetName, LoadResourceCallback loadResourceCallback, object? userData)
        {
            // The record may have been used before, so all four properties are set here.
            var context = ReferencePool.Acquire<LoadResourceContext>();
            context.AssetBundleName = assetBundleName;
            context.AssetName = assetName;
            context.LoadResourceCallback = loadResourceCallback;
            context.UserData = userData;
            return context;
        }

        public static void Release(LoadResourceContext context) => ReferencePool.Release(context);

        /// <summary>
        /// Dropping the callback and user data keeps an idle record from holding the caller's
        /// objects in memory.
        /// </summary>
        public void Clear()
        {
            AssetBundleName = string.Empty;
            AssetName = string.Empty;
            LoadResourceCallback = null;
            UserData = null;
        }
    }
}
