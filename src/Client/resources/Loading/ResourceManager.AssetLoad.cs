using Orrin;

namespace WebGL;

// Asset loading: requests over frames through the asset task pool, loads at once, and the resource calls on top.
internal sealed partial class ResourceManager
{
    private readonly TaskPool<LoadAssetTask> loadAssetTaskPool = new();
    private readonly HashSet<string> loadingAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<int, LoadResourceContext> loadResourceContexts = [];
    private LoadAssetCallback? loadedResourceCallback;

    public bool LoadAssetPaused
    {
        get => loadAssetTaskPool.Paused;
        set => loadAssetTaskPool.Paused = value;
    }

    public int LoadAssetTotalAgentCount => loadAssetTaskPool.TotalAgentCount;

    public int LoadAssetFreeAgentCount => loadAssetTaskPool.FreeAgentCount;

    public int LoadAssetWorkingAgentCount => loadAssetTaskPool.WorkingAgentCount;

    public int LoadAssetWaitingTaskCount => loadAssetTaskPool.WaitingTaskCount;

    public void AddLoadAssetAgentHelper(ILoadAssetAgentHelper helper) => loadAssetTaskPool.AddAgent(new LoadAssetAgent(this, helper));

    public void GetAllLoadAssetTaskInfo(List<TaskInfo> results) => loadAssetTaskPool.GetAllTaskInfo(results);

    /// <summary>Loads an asset over frames, its bundle first; the serial id of the task.</summary>
    internal int LoadAssetAsync(AssetBundleInfo assetBundleInfo, string assetName, Type? assetType, ResourcePriority priority, LoadAssetCallback loadAssetCallback)
    {
        if (loadAssetTaskPool.TotalAgentCount <= 0)
        {
            throw new InvalidOperationException("There is no any load asset agent.");
        }

        var task = LoadAssetTask.Create(this, assetBundleInfo, assetName, assetType, priority, loadAssetCallback);
        var serialId = task.SerialId;
        try
        {
            task.CheckLoadAssetBundle();
        }
        catch
        {
            ReferencePool.Release(task);
            throw;
        }

        loadAssetTaskPool.AddTask(task);
        return serialId;
    }

    /// <summary>Whether the asset can be loaded at once now: no agent loads it, and its bundle can be loaded at once.</summary>
    internal bool CanLoadAssetSync(AssetBundleInfo assetBundleInfo, string assetName)
    {
        var fullName = BuildAssetFullName(assetBundleInfo, assetName);
        var loading = loadingAssets.Contains(fullName);
        Utility.StringPool.Release(fullName);
        return !loading && CanLoadAssetBundleSync(assetBundleInfo);
    }

    /// <summary>Loads the bundle and then the asset at once and registers it; null, and why, when either fails.</summary>
    internal AssetObject? LoadAssetSync(AssetBundleInfo assetBundleInfo, string assetName, Type? assetType, out string errorMessage)
    {
        var bundle = LoadAssetBundleSync(assetBundleInfo, out errorMessage);
        if (bundle is null)
        {
            return null;
        }

        assetBundleInfo.IncLock();
        try
        {
            var asset = LoadAssetFromBundle(bundle, assetBundleInfo, assetName, assetType, out var reason);
            if (asset == null)
            {
                // The loader's own reason follows the fixed text, so that a failed load says why.
                errorMessage = Utility.StringHelper.Format("Load asset sync failure for asset is invalid, assetBundleNameHashCode = {0}", assetBundleInfo.AssetBundleNameHashCode)
                    + (string.IsNullOrEmpty(reason) ? string.Empty : " " + reason);
                return null;
            }

            return CreateRegisteredAssetObject(bundle, assetName, asset, assetType == typeof(GameObject), "Load asset sync failure for {0}", ref errorMessage);
        }
        finally
        {
            assetBundleInfo.DecLock();
        }
    }

    /// <summary>
    /// Loads an asset: from the pool or at once when it can, answering inside the call with serial id 0; otherwise
    /// over frames, answering later under the returned serial id. Each asset answered counts one use, which
    /// <see cref="ReleaseResource"/> gives back.
    /// </summary>
    public int LoadResource(string assetBundleName, string assetName, Type? assetType, bool isAsync, ResourcePriority priority, LoadResourceCallback loadResourceCallback, object? userData)
    {
        CheckResourceNames(assetBundleName, assetName);
        if (loadResourceCallback is null)
        {
            throw new ArgumentNullException(null, "Load resource callback is null.");
        }

        var hash = GetAssetBundleNameHash(assetBundleName);
        var info = GetAssetBundleInfo(hash);
        if (info is null)
        {
            CallResource(loadResourceCallback, 0, assetBundleName, assetName, null, Utility.StringHelper.Format("can not find asset bundle info, assetBundleNameHashCode = {0}", hash), userData);
            return 0;
        }

        info.AssetBundleName = assetBundleName;
        var pooled = assetPool.CheckValidAssetObject(hash, assetName);
        if (pooled is not null)
        {
            pooled.AddReference();
            CallResource(loadResourceCallback, 0, assetBundleName, assetName, pooled.Asset, string.Empty, userData);
            return 0;
        }

        if (isAsync || !CanLoadAssetSync(info, assetName))
        {
            loadedResourceCallback ??= OnLoadResource;
            var serialId = LoadAssetAsync(info, assetName, assetType, isAsync ? priority : ResourcePriority.Sync, loadedResourceCallback);
            loadResourceContexts[serialId] = LoadResourceContext.Create(assetBundleName, assetName, loadResourceCallback, userData);
            return serialId;
        }

        var loaded = LoadAssetSync(info, assetName, assetType, out var errorMessage);
        if (loaded is null)
        {
            CallResource(loadResourceCallback, 0, assetBundleName, assetName, null, errorMessage, userData);
            return 0;
        }

        loaded.AddReference();
        CallResource(loadResourceCallback, 0, assetBundleName, assetName, loaded.Asset, string.Empty, userData);
        return 0;
    }

    /// <summary>A pooled asset with one more use, or null; never loads.</summary>
    public EngineObject? TryGetResource(string assetBundleName, string assetName)
    {
        CheckResourceNames(assetBundleName, assetName);
        var info = GetAssetBundleInfo(GetAssetBundleNameHash(assetBundleName));
        if (info is null)
        {
            return null;
        }

        info.AssetBundleName = assetBundleName;
        var pooled = assetPool.CheckValidAssetObject(info.AssetBundleNameHashCode, assetName);
        if (pooled is null)
        {
            return null;
        }

        pooled.AddReference();
        return pooled.Asset;
    }

    /// <summary>Gives back one use of an asset the module handed out.</summary>
    public void ReleaseResource(EngineObject? asset, ReleasePolicy releasePolicy)
    {
        // A destroyed asset still gives its use back, so this asks for a missing reference, not a live object.
        if (ReferenceEquals(asset, null))
        {
            return;
        }

        ReleaseResourceByInstanceID(asset.GetInstanceID(), releasePolicy);
    }

    /// <summary>Gives back one use of the asset with that id, or releases the scene object with that id that the module made.</summary>
    public void ReleaseResourceByInstanceID(int resourceInstanceID, ReleasePolicy releasePolicy)
    {
        if (assetPool.TryRemoveAssetReference(resourceInstanceID, releasePolicy))
        {
            return;
        }

        if (gameObjectMonitor.HasMonitor(resourceInstanceID))
        {
            ReleaseGameObjectByInstanceID(resourceInstanceID, releasePolicy);
        }
    }

    /// <summary>Cancels a resource load; no answer follows for that serial id.</summary>
    public bool CancelLoadResourceTask(int serialId)
    {
        // The context would otherwise wait for an answer that never comes.
        if (loadResourceContexts.Remove(serialId, out var context))
        {
            LoadResourceContext.Release(context);
        }

        return loadAssetTaskPool.CancelTask(serialId);
    }

    internal bool CancelLoadAssetTask(int serialId) => loadAssetTaskPool.CancelTask(serialId);

    internal bool IsLoadingAsset(string assetFullName) => loadingAssets.Contains(assetFullName);

    internal void AddLoadingAsset(string assetFullName) => loadingAssets.Add(assetFullName);

    internal void RemoveLoadingAsset(string assetFullName) => loadingAssets.Remove(assetFullName);

    internal void LoadAssetUpdate(float elapseSeconds, float realElapseSeconds) => loadAssetTaskPool.Update(elapseSeconds, realElapseSeconds);

    internal void LoadAssetShutdown()
    {
        loadAssetTaskPool.Shutdown();
        loadingAssets.Clear();
        foreach (var context in loadResourceContexts.Values)
        {
            LoadResourceContext.Release(context);
        }

        loadResourceContexts.Clear();
        loadedResourceCallback = null;
    }

    /// <summary>
    /// Makes the asset object of a loaded asset and registers it. When the pool refuses it, the record is discarded
    /// without unloading the asset, which a record of the pool may hold, and <paramref name="errorMessage"/> says why.
    /// </summary>
    internal AssetObject? CreateRegisteredAssetObject(AssetBundleObject bundle, string assetName, EngineObject asset, bool isPrefab, string failureFormat, ref string errorMessage)
    {
        var assetObject = AssetObject.Create(this, bundle, assetName, asset, isPrefab);
        if (assetPool.RegisterAssetObject(assetObject, out var registerError))
        {
            return assetObject;
        }

        assetObject.Discard();
        errorMessage = Utility.StringHelper.Format(failureFormat, registerError);
        return null;
    }

    /// <summary>The bundle's name hash in decimal followed by the asset name, in a pooled string.</summary>
    internal static string BuildAssetFullName(AssetBundleInfo assetBundleInfo, string assetName)
    {
        var builder = StringHelper;
        builder.Clear();
        BinaryResourceList.AppendDecimal(builder, assetBundleInfo.AssetBundleNameHashCode);
        builder.Append(assetName);
        return ToPooledString(builder);
    }

    private EngineObject? LoadAssetFromBundle(AssetBundleObject bundle, AssetBundleInfo assetBundleInfo, string assetName, Type? assetType, out string? reason)
    {
        reason = null;
        if (resourceMode == ResourceMode.LocalAsset)
        {
            return EditorLoadAssetAgentHelper.LoadAssetSync(assetBundleInfo.AssetBundleName, assetName, assetType);
        }

        var engineBundle = bundle.AssetBundle;
        if (engineBundle == null)
        {
            return null;
        }

        return engineBundle.TryLoadAsset(assetName, assetType ?? typeof(EngineObject), out var asset, out reason) ? asset : null;
    }

    private void OnLoadResource(int serialId, AssetObject? assetObject, string errorMessage)
    {
        if (!loadResourceContexts.Remove(serialId, out var context))
        {
            Utility.Log.Error("Can not find load context, {0}", serialId);
            return;
        }

        var (bundleName, assetName, callback, userData) = (context.AssetBundleName, context.AssetName, context.LoadResourceCallback!, context.UserData);
        LoadResourceContext.Release(context);
        EngineObject? asset = null;
        if (assetObject is not null)
        {
            assetObject.AddReference();
            asset = assetObject.Asset;
        }

        CallResource(callback, serialId, bundleName, assetName, asset, errorMessage, userData);
    }

    private static void CheckResourceNames(string assetBundleName, string assetName)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            throw new ArgumentException("Asset bundle name is null or empty.");
        }

        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("Asset name is null or empty.");
        }
    }

    private static void CallResource(LoadResourceCallback callback, int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        try
        {
            callback(serialId, assetBundleName, assetName, asset, errorMessage, userData);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }
}
