using Orrin;

namespace WebGL;

// Scene-object loading: instances of templates, from the object pool, made at once, or over frames by tasks.
internal sealed partial class ResourceManager
{
    private const string PrefabErrorMessage = "Asset is not prefab can not be instantiate game object";

    private readonly TaskPool<LoadGameObjectTask> loadGameObjectTaskPool = new();

    public bool LoadGameObjectPaused
    {
        get => loadGameObjectTaskPool.Paused;
        set => loadGameObjectTaskPool.Paused = value;
    }

    public int LoadGameObjectTotalAgentCount => loadGameObjectTaskPool.TotalAgentCount;

    public int LoadGameObjectFreeAgentCount => loadGameObjectTaskPool.FreeAgentCount;

    public int LoadGameObjectWorkingAgentCount => loadGameObjectTaskPool.WorkingAgentCount;

    public int LoadGameObjectWaitingTaskCount => loadGameObjectTaskPool.WaitingTaskCount;

    public void AddLoadGameObjectAgent() => loadGameObjectTaskPool.AddAgent(new LoadGameObjectAgent(this));

    public void GetAllLoadGameObjectTaskInfo(List<TaskInfo> results) => loadGameObjectTaskPool.GetAllTaskInfo(results);

    /// <summary>
    /// A scene object made from a template: a parked one when pooling is asked for, or one made at once when the
    /// template is loaded or can be loaded at once, answered inside the call with serial id 0; otherwise made over
    /// frames, answered later under the returned serial id. Release it with <see cref="ReleaseGameObject"/>.
    /// </summary>
    public int LoadGameObject(
        string assetBundleName, string assetName, bool isAsync, bool useGameObjectPool, Transform? parent, ResourcePriority priority,
        LoadGameObjectCallback loadGameObjectCallback, object? userData)
    {
        CheckResourceNames(assetBundleName, assetName);
        if (loadGameObjectCallback is null)
        {
            throw new ArgumentNullException(null, "Load game object callback is null.");
        }

        if (loadGameObjectTaskPool.TotalAgentCount <= 0)
        {
            throw new InvalidOperationException("There is no any load game object agent.");
        }

        CheckGameObjectRoots();
        var hash = GetAssetBundleNameHash(assetBundleName);
        var info = GetAssetBundleInfo(hash);
        if (info is null)
        {
            var error = Utility.StringHelper.Format("Can not find asset bundle info, assetBundleName = {0} assetBundleNameHashCode = {1}", assetBundleName, hash);
            CallGameObject(loadGameObjectCallback, 0, assetBundleName, assetName, null, false, error, userData);
            return 0;
        }

        info.AssetBundleName = assetBundleName;
        if (useGameObjectPool && TakeParked(hash, assetName, parent) is { } pooled)
        {
            CallGameObject(loadGameObjectCallback, 0, assetBundleName, assetName, pooled, true, string.Empty, userData);
            return 0;
        }

        if (!isAsync && CanLoadGameObjectSync(info, assetName))
        {
            var made = LoadGameObjectSync(info, assetName, useGameObjectPool, parent, out var errorMessage);
            CallGameObject(loadGameObjectCallback, 0, assetBundleName, assetName, made, false, errorMessage, userData);
            return 0;
        }

        return LoadGameObjectAsync(info, assetName, useGameObjectPool, parent, isAsync ? priority : ResourcePriority.Sync, loadGameObjectCallback, userData);
    }

    /// <summary>An instance at once, parked or made from a loaded template, or null; never starts a load. Pooled on release.</summary>
    public GameObject? TryGetGameObject(string assetBundleName, string assetName, Transform? parent, out bool fromGameObjectPool)
    {
        fromGameObjectPool = false;
        CheckResourceNames(assetBundleName, assetName);
        var info = GetAssetBundleInfo(GetAssetBundleNameHash(assetBundleName));
        if (info is null)
        {
            return null;
        }

        info.AssetBundleName = assetBundleName;
        if (TakeParked(info.AssetBundleNameHashCode, assetName, parent) is { } pooled)
        {
            fromGameObjectPool = true;
            return pooled;
        }

        var template = assetPool.CheckValidAssetObject(info.AssetBundleNameHashCode, assetName);
        if (template is null || template.Asset is not GameObject asset)
        {
            return null;
        }

        template.SetAsPrefab();
        template.AddReference();
        return InstantiateGameObject(asset, parent, true, true);
    }

    /// <summary>A parked clone of the scene object, given its current local pose, or a new clone of it; pooled on release.</summary>
    public GameObject? TryGetGameObjectFromClonedPool(GameObject? cloneFromGameObject, Transform? parent)
    {
        if (cloneFromGameObject == null)
        {
            return null;
        }

        var source = cloneFromGameObject!;
        var pooled = gameObjectPool.TryAcquireGameObject(source.GetInstanceID());
        if (pooled == null)
        {
            return InstantiateGameObject(source, parent, true, false);
        }

        if (parent != null)
        {
            pooled!.Transform.SetParent(parent, false);
        }

        var from = source.Transform;
        var to = pooled!.Transform;
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        return pooled;
    }

    /// <summary>
    /// Clones <paramref name="asset"/>, a scene object, under <paramref name="parent"/> with its local pose (at the
    /// scene's roots without one), registers the clone with the object monitor and gives it the source's name.
    /// </summary>
    public GameObject InstantiateGameObject(EngineObject asset, Transform? parent, bool useGameObjectPool, bool assetIsOriginalPrefab)
    {
        var source = (GameObject)asset;
        var gameObject = EngineObject.Instantiate(source, parent, false);
        var item = GameObjectMonitorItem.Create(source.GetInstanceID(), gameObject, useGameObjectPool, assetIsOriginalPrefab);
        gameObjectMonitor.RegisterMonitor(item);
        gameObject.Name = source.Name;
        return gameObject;
    }

    /// <summary>Cancels a scene-object load; no answer follows for that serial id.</summary>
    public bool CancelLoadGameObjectTask(int serialId) => loadGameObjectTaskPool.CancelTask(serialId);

    internal bool CanLoadGameObjectSync(AssetBundleInfo assetBundleInfo, string assetName) =>
        assetPool.CheckValidAssetObject(assetBundleInfo.AssetBundleNameHashCode, assetName) is not null || CanLoadAssetSync(assetBundleInfo, assetName);

    /// <summary>Makes the object from a template taken from the pool or loaded at once; null, and why, when it cannot.</summary>
    internal GameObject? LoadGameObjectSync(AssetBundleInfo assetBundleInfo, string assetName, bool useGameObjectPool, Transform? parent, out string errorMessage)
    {
        errorMessage = string.Empty;
        var template = assetPool.CheckValidAssetObject(assetBundleInfo.AssetBundleNameHashCode, assetName)
            ?? LoadAssetSync(assetBundleInfo, assetName, typeof(GameObject), out errorMessage);
        if (template is null)
        {
            return null;
        }

        if (template.Asset is not GameObject asset || asset == null)
        {
            errorMessage = PrefabErrorMessage;
            return null;
        }

        template.SetAsPrefab();
        template.AddReference();
        return InstantiateGameObject(asset, parent, useGameObjectPool, true);
    }

    internal int LoadGameObjectAsync(
        AssetBundleInfo assetBundleInfo, string assetName, bool useGameObjectPool, Transform? parent, ResourcePriority priority,
        LoadGameObjectCallback loadGameObjectCallback, object? userData)
    {
        var task = LoadGameObjectTask.Create(this, assetBundleInfo, assetName, useGameObjectPool, parent, priority, loadGameObjectCallback, userData);
        var serialId = task.SerialId;
        try
        {
            task.CheckLoadPrefab();
        }
        catch
        {
            task.OnCancel();
            ReferencePool.Release(task);
            throw;
        }

        loadGameObjectTaskPool.AddTask(task);
        return serialId;
    }

    internal void LoadGameObjectUpdate(float elapseSeconds, float realElapseSeconds) => loadGameObjectTaskPool.Update(elapseSeconds, realElapseSeconds);

    internal void LoadGameObjectShutdown() => loadGameObjectTaskPool.Shutdown();

    // A parked instance of the template, moved under the parent with its local values when one is given.
    private GameObject? TakeParked(uint assetBundleNameHashCode, string assetName, Transform? parent)
    {
        var pooled = gameObjectPool.TryAcquireGameObject(assetBundleNameHashCode, assetName);
        if (pooled != null && parent != null)
        {
            pooled!.Transform.SetParent(parent, false);
        }

        return pooled;
    }

    private void CheckGameObjectRoots()
    {
        if (inactiveGameObjectRoot == null || activeGameObjectRoot == null)
        {
            throw new InvalidOperationException("The active or inactive game object root is null.");
        }
    }

    private static void CallGameObject(
        LoadGameObjectCallback callback, int serialId, string assetBundleName, string assetName, GameObject? gameObject, bool fromGameObjectPool, string errorMessage, object? userData)
    {
        try
        {
            callback(serialId, assetBundleName, assetName, gameObject, fromGameObjectPool, errorMessage, userData);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }
}
