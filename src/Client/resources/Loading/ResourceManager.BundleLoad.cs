/*
 * Brings asset bundles into memory and hands them on to Lua and scene callers. A Lua or scene
 * request resolves its AssetBundleInfo and then asks CanLoadAssetBundleSync whether files may be
 * read inside the call; if not, even a sync request goes through the task pool and is answered by
 * callback. LoadAssetBundleSync loads dependencies before the bundle and links them, while lock
 * counts on the infos bracket the work. The set of bundles being loaded keeps the two routes off
 * the same file. Agents must be added before the first request over frames.
 */
using Orrin;

namespace WebGL;

// Bundle loading: requests over frames through the bundle-load pool, loads at once, Lua bundles and scene bundles.
internal sealed partial class ResourceManager
{
    private const string SceneMayNotExist = "scene may be not exists";

    private readonly TaskPool<LoadAssetBundleTaskBase> loadAssetBundleTaskPool = new();
    /// <summary>
    /// Scratch map of LoadAssetBundleSync, keyed by bundle name hash and empty between calls. It is
    /// shared by the whole manager, so a nested LoadAssetBundleSync would clear it under the outer
    /// one.
    /// </summary>
    private readonly Dictionary<uint, AssetBundleObject> cachedDependencyAssetBundleObjects = [];
    /// <summary>
    /// Name hashes marked as being loaded, which CanLoadFileSync reads to refuse a load at once. As
    /// a set it does not count: two adds of one hash are undone by a single remove.
    /// </summary>
    private readonly HashSet<uint> loadingAssetBundles = [];

    public bool LoadAssetBundlePaused
    {
        get => loadAssetBundleTaskPool.Paused;
        set => loadAssetBundleTaskPool.Paused = value;
    }

    public int LoadAssetBundleTotalAgentCount => loadAssetBundleTaskPool.TotalAgentCount;

    public int LoadAssetBundleFreeAgentCount => loadAssetBundleTaskPool.FreeAgentCount;

    public int LoadAssetBundleWorkingAgentCount => loadAssetBundleTaskPool.WorkingAgentCount;

    public int LoadAssetBundleWaitingTaskCount => loadAssetBundleTaskPool.WaitingTaskCount;

    public void AddLoadAssetBundleAgentHelper(ILoadAssetBundleAgentHelper helper) =>
        loadAssetBundleTaskPool.AddAgent(new LoadAssetBundleAgent(this, helper));

    public void GetAllLoadAssetBundleTaskInfo(List<TaskInfo> results) => loadAssetBundleTaskPool.GetAllTaskInfo(results);

    /// <summary>
    /// Loads the bundle with its dependencies over frames, downloading what the cache lacks. The callback may have run
    /// already when this returns, when everything was loaded.
    /// </summary>
    internal int LoadAssetBundleAsync(AssetBundleInfo info, ResourcePriority priority, LoadAssetBundleCallback loadAssetBundleCallback)
    {
        // Checked before the task is created, so this throw leaves nothing to give back to the
        // reference pool.
        if (loadAssetBundleTaskPool.TotalAgentCount <= 0)
        {
            throw new InvalidOperationException("There is no any load asset bundle agent.");
        }

        var task = LoadAssetBundleTask.Create(this, info, priority, loadAssetBundleCallback);
        // Copied while the task still belongs to this method; from AddTask on the pool owns it,
        // and the request may even have been answered by the time that call returns.
        var serialId = task.SerialId;
        try
        {
            task.CheckDownloadAssetBundles();
        }
        catch
        {
            // The task has not reached the task pool yet, so nobody else would give it back.
            ReferencePool.Release(task);
            throw;
        }

        loadAssetBundleTaskPool.AddTask(task);
        return serialId;
    }

    public bool CancelLoadAssetBundleTask(int serialId) => loadAssetBundleTaskPool.CancelTask(serialId);

    /// <summary>Whether the bundle and its dependencies can be loaded at once now: every file cached, none being loaded.</summary>
    internal bool CanLoadAssetBundleSync(AssetBundleInfo info)
    {
        // Changes nothing and takes no lock, so the answer holds just for the moment: use it right
        // before the load. One dependency that is not ready refuses the whole bundle, even when
        // the bundle's own file is cached.
        ArgumentNullException.ThrowIfNull(info);
        if (resourceMode == ResourceMode.LocalAsset)
        {
            return true;
        }

        foreach (var dependency in info.GetDependencyAssetBundleInfos())
        {
            if (!CanLoadFileSync(dependency))
            {
                return false;
            }
        }

        return CanLoadFileSync(info);
    }

    /// <summary>The pool's bundle, or the engine's load of the file at once; null when the file does not load.</summary>
    internal AssetBundleObject? GetOrLoadAssetBundleObjectSync(AssetBundleInfo info)
    {
        var loaded = GetAssetBundleObject(info);
        if (loaded is not null)
        {
            return loaded;
        }

        // The info picks the file's place from the two storage roots. The new object is registered
        // before it is returned, so that the next request gets it from the pool and does not open
        // the file again.
        var path = info.GetStorageFullPath(resourceReadOnlyPath, resourceReadWritePath);
        if (!AssetBundle.TryLoadFromFile(path, out var bundle, out var error))
        {
            // The engine's reason goes to the log; the caller gets null and has to word its own
            // error.
            Utility.Log.Error("[GetOrLoadAssetBundleObjectSync] {0}", error);
            return null;
        }

        loaded = AssetBundleObject.Create(this, info, bundle);
        assetBundlePool.RegisterAssetBundleObject(loaded);
        return loaded;
    }

    /// <summary>Loads the dependencies and then the bundle at once; null, and why, when one of them does not load.</summary>
    internal AssetBundleObject? LoadAssetBundleSync(AssetBundleInfo info, out string errorMessage)
    {
        ArgumentNullException.ThrowIfNull(info);
        errorMessage = string.Empty;
        var existing = GetAssetBundleObject(info);
        // A pooled bundle is finished once its dependencies are built too. One without them falls
        // through: its dependencies are loaded and linked below, and the pooled object itself is
        // reused instead of loaded again.
        if (existing is not null && existing.GetDependenciesBuilded())
        {
            return existing;
        }

        // The counts go up before the first file is loaded and come down in the finally block, so
        // the early null returns and exceptions in the try block give them back as well.
        LockWithDependencies(info, +1);
        cachedDependencyAssetBundleObjects.Clear();
        try
        {
            // Dependencies come first, and the first failure ends the load. With dependencies B
            // and C where C fails, B stays registered in the pool, the bundle itself is not
            // loaded, and the message names C.
            foreach (var dependency in info.GetDependencyAssetBundleInfos())
            {
                var loaded = GetOrLoadAssetBundleObjectSync(dependency);
                if (loaded is null)
                {
                    errorMessage = Utility.StringHelper.Format(
                        "Sync load dependency asset bundle failure1, assetBundleName = {0}, assetBundleNameHashCode = {1}", dependency.AssetBundleName, dependency.AssetBundleNameHashCode);
                    return null;
                }

                cachedDependencyAssetBundleObjects[dependency.AssetBundleNameHashCode] = loaded;
            }

            var result = existing ?? GetOrLoadAssetBundleObjectSync(info);
            if (result is null)
            {
                errorMessage = "Sync load asset bundle failure2";
                return null;
            }

            // Linking waits until everything is loaded, because the bundle and each dependency
            // look up what they need in the same complete map. RebuildDependencies must not add to
            // that map, since the loop below is walking its values.
            result.RebuildDependencies(cachedDependencyAssetBundleObjects);
            foreach (var dependency in cachedDependencyAssetBundleObjects.Values)
            {
                dependency.RebuildDependencies(cachedDependencyAssetBundleObjects);
            }

            return result;
        }
        finally
        {
            cachedDependencyAssetBundleObjects.Clear();
            LockWithDependencies(info, -1);
        }
    }

    /// <summary>
    /// Loads a Lua bundle and hands its engine bundle to the callback, who owns it from then on. A bundle handed over
    /// before is loaded again.
    /// </summary>
    public void LoadLuaAssetBundle(uint assetBundleNameHashCode, bool isAsync, LoadLuaAssetBundleCallback loadLuaAssetBundleCallback)
    {
        // A null callback or local asset mode throws; an unknown hash, a bundle that is not Lua
        // and a failed load are answered through the callback with a null bundle and a message.
        ArgumentNullException.ThrowIfNull(loadLuaAssetBundleCallback);
        if (resourceMode == ResourceMode.LocalAsset)
        {
            throw new InvalidOperationException("Can not load lua asset bundle in loac asset resource mode.");
        }

        var info = GetAssetBundleInfo(assetBundleNameHashCode);
        if (info is null)
        {
            CallLua(loadLuaAssetBundleCallback, assetBundleNameHashCode, null, Utility.StringHelper.Format("can not find asset bundle info, assetBundleNameHashCode = {0}", assetBundleNameHashCode));
            return;
        }

        if (!info.IsLuaAssetBundle)
        {
            CallLua(loadLuaAssetBundleCallback, assetBundleNameHashCode, null, Utility.StringHelper.Format("Load asset bundle is not lua asset bundle, assetBundleNameHashCode = {0}", assetBundleNameHashCode));
            return;
        }

        // Has to come before the lookup, or a record already emptied by an earlier hand-over would
        // be found in place of a fresh load.
        ForgetHandedOverLuaBundle(info);
        var loaded = GetAssetBundleObject(info);
        if (loaded is not null && loaded.GetDependenciesBuilded() && loaded.AssetBundle != null)
        {
            HandOverLuaBundle(loaded, loadLuaAssetBundleCallback);
            return;
        }

        // A sync request whose files are not all cached, or are being loaded, also goes over
        // frames, so its callback may run after this method returns. Both kinds queue with Sync
        // priority.
        if (isAsync || !CanLoadAssetBundleSync(info))
        {
            LoadAssetBundleAsync(info, ResourcePriority.Sync, (_, assetBundleObject, errorMessage) =>
            {
                if (assetBundleObject is null)
                {
                    CallLua(loadLuaAssetBundleCallback, assetBundleNameHashCode, null, errorMessage);
                }
                else
                {
                    HandOverLuaBundle(assetBundleObject, loadLuaAssetBundleCallback);
                }
            });
            return;
        }

        var synced = LoadAssetBundleSync(info, out var error);
        if (synced is null)
        {
            CallLua(loadLuaAssetBundleCallback, assetBundleNameHashCode, null, error);
        }
        else
        {
            HandOverLuaBundle(synced, loadLuaAssetBundleCallback);
        }
    }

    /// <summary>Loads a scene bundle and then, at once, the scene in it.</summary>
    public void LoadOrrinSceneSync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback) =>
        LoadOrrinScene(assetBundleName, assetName, loadSceneMode, loadSceneCallback, isAsync: false);

    /// <summary>Loads a scene bundle and then starts the scene's load over frames.</summary>
    public void LoadOrrinSceneAsync(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback) =>
        LoadOrrinScene(assetBundleName, assetName, loadSceneMode, loadSceneCallback, isAsync: true);

    /// <summary>Lets go of the scene's hold on its bundle, which then goes as soon as nothing else holds it.</summary>
    public void UnloadScene(string assetBundleName)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            throw new ArgumentException("Asset bundle name is null or empty.");
        }

        // Scenes loaded in this mode go through LoadLocalScene, which takes no scene reference, so
        // there is none to give back.
        if (resourceMode == ResourceMode.LocalAsset)
        {
            return;
        }

        var info = GetAssetBundleInfo(GetAssetBundleNameHash(assetBundleName));
        if (info is not null)
        {
            // Pairs with AddSceneReference in FinishSceneLoad: call it once for each scene load
            // that succeeded. A bundle no longer in the pool is passed over.
            assetBundlePool.GetAssetBundleObject(info.AssetBundleNameHashCode)?.RemoveSceneReference();
        }
    }

    internal bool IsLoadingAssetBundle(uint assetBundleNameHashCode) => loadingAssetBundles.Contains(assetBundleNameHashCode);

    internal void AddLoadingAssetBundle(uint assetBundleNameHashCode) => loadingAssetBundles.Add(assetBundleNameHashCode);

    internal void RemoveLoadingAssetBundle(uint assetBundleNameHashCode) => loadingAssetBundles.Remove(assetBundleNameHashCode);

    internal void LoadAssetBundleUpdate(float elapseSeconds, float realElapseSeconds) => loadAssetBundleTaskPool.Update(elapseSeconds, realElapseSeconds);

    internal void LoadAssetBundleShutdown()
    {
        // The pool stops first, so that marks set or left during its shutdown are cleared with the
        // rest.
        loadAssetBundleTaskPool.Shutdown();
        cachedDependencyAssetBundleObjects.Clear();
        loadingAssetBundles.Clear();
    }

    /// <summary>
    /// Both halves are needed: a file may be complete in the cache while an agent is still loading
    /// it, and loading it here as well would open it twice.
    /// </summary>
    private bool CanLoadFileSync(AssetBundleInfo info) =>
        IsAssetBundleDownloadReady(info) && !IsLoadingAssetBundle(info.AssetBundleNameHashCode);

    /// <summary>
    /// Each +1 needs a later -1 for the same info, and its dependency list must stay the same in
    /// between, or some counts would not return to where they were.
    /// </summary>
    private static void LockWithDependencies(AssetBundleInfo info, int delta)
    {
        foreach (var dependency in info.GetDependencyAssetBundleInfos())
        {
            ChangeLock(dependency, delta);
        }

        ChangeLock(info, delta);
    }

    /// <summary>
    /// The sign alone matters, not the size: +2 still adds one lock, and 0 takes one away.
    /// </summary>
    private static void ChangeLock(AssetBundleInfo info, int delta)
    {
        if (delta > 0)
        {
            info.IncLock();
        }
        else
        {
            info.DecLock();
        }
    }

    // The pool keeps no more than a record once the engine bundle is handed over; that record is dropped when it can
    // be, so that the next request loads the file again instead of finding nothing to hand over.
    private void ForgetHandedOverLuaBundle(AssetBundleInfo info)
    {
        var stale = assetBundlePool.GetAssetBundleObject(info.AssetBundleNameHashCode);
        // A record that cannot be released stays in the pool. The request then gets that same
        // record back without an engine bundle, and HandOverLuaBundle answers that it is still in
        // use.
        if (stale is not null && stale.AssetBundle == null && stale.CanRelease())
        {
            assetBundlePool.Release(stale);
        }
    }

    private void HandOverLuaBundle(AssetBundleObject assetBundleObject, LoadLuaAssetBundleCallback callback)
    {
        // Hash and bundle are copied first, because ForgetHandedOverLuaBundle may release this
        // record; do not read assetBundleObject after that call.
        var hash = assetBundleObject.AssetBundleNameHashCode;
        var bundle = assetBundleObject.AssetBundle;
        assetBundleObject.TouchCache();
        ForgetHandedOverLuaBundle(assetBundleObject.AssetBundleInfo);
        if (bundle == null)
        {
            CallLua(callback, hash, null, Utility.StringHelper.Format("Lua asset bundle '{0}' was handed over already and is still in use.", hash));
            return;
        }

        CallLua(callback, hash, bundle, string.Empty);
    }

    /// <summary>
    /// An exception from the callback is logged and goes no further, so it cannot disturb the load
    /// code or the task pool that called it.
    /// </summary>
    private static void CallLua(LoadLuaAssetBundleCallback callback, uint assetBundleNameHashCode, AssetBundle? assetBundle, string errorMessage)
    {
        try
        {
            callback(assetBundleNameHashCode, assetBundle, errorMessage);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }

    /// <summary>
    /// Shared by both public scene loads. Bad arguments throw, while a bundle or scene that cannot
    /// be found is reported through the callback.
    /// </summary>
    private void LoadOrrinScene(string assetBundleName, string assetName, LoadSceneMode loadSceneMode, LoadSceneCallback loadSceneCallback, bool isAsync)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            throw new ArgumentException("Asset bundle name is null or empty.");
        }

        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("Asset name is null or empty.");
        }

        if (loadSceneCallback is null)
        {
            throw new ArgumentNullException(null, "Load scene callback is null.");
        }

        var lowerName = assetBundleName.ToLowerInvariant();
        var hash = GetAssetBundleNameHash(lowerName);
        var info = GetAssetBundleInfo(hash);
        if (info is null)
        {
            CallScene(loadSceneCallback, false, null, Utility.StringHelper.Format("can not find asset bundle info, assetBundleNameHashCode = {0}", hash));
            return;
        }

        info.AssetBundleName = lowerName;
        if (resourceMode == ResourceMode.LocalAsset)
        {
            LoadLocalScene(lowerName, assetName, loadSceneMode, loadSceneCallback, isAsync);
            return;
        }

        var sync = !isAsync && CanLoadAssetBundleSync(info);
        // Keeps a lock on the bundle from before the load until FinishSceneLoad has taken the
        // scene reference, closing the gap between the two. For a fresh sync load starting at 0,
        // the count goes to 1 here, 2 inside LoadAssetBundleSync, back to 1 when that returns, and
        // 0 in the finally block.
        info.IncLock();
        if (sync)
        {
            try
            {
                var loaded = LoadAssetBundleSync(info, out var errorMessage);
                FinishSceneLoad(loaded, errorMessage, assetName, loadSceneMode, loadSceneCallback, isAsync: false);
            }
            finally
            {
                info.DecLock();
            }

            return;
        }

        // A sync request lands here when its files are not ready. It queues with Sync priority,
        // and as isAsync is still false in the callback, the scene itself is loaded at once when
        // the bundle arrives.
        var priority = isAsync ? ResourcePriority.High : ResourcePriority.Sync;
        try
        {
            LoadAssetBundleAsync(info, priority, (_, loaded, errorMessage) =>
            {
                try
                {
                    FinishSceneLoad(loaded, errorMessage, assetName, loadSceneMode, loadSceneCallback, isAsync);
                }
                finally
                {
                    // The lock outlives this method and is given back with the answer, whether the
                    // bundle loaded or not.
                    info.DecLock();
                }
            });
        }
        catch
        {
            // The request failed to start, so no answer will come to give the lock back.
            info.DecLock();
            throw;
        }
    }

    private static void LoadLocalScene(string assetBundleName, string sceneName, LoadSceneMode loadSceneMode, LoadSceneCallback callback, bool isAsync)
    {
        if (isAsync)
        {
            // A null operation is how the helper reports a missing scene. The sync branch gets a
            // bool instead and answers with no operation even on success.
            var operation = EditorLoadAssetAgentHelper.LoadLevelAsync(assetBundleName, sceneName, loadSceneMode);
            CallScene(callback, operation is not null, operation, operation is null ? SceneMayNotExist : string.Empty);
            return;
        }

        var loaded = EditorLoadAssetAgentHelper.LoadLevelSync(assetBundleName, sceneName, loadSceneMode);
        CallScene(callback, loaded, null, loaded ? string.Empty : SceneMayNotExist);
    }

    // A scene the bundle does not hold is a failure and takes no hold on the bundle.
    private static void FinishSceneLoad(AssetBundleObject? loaded, string errorMessage, string sceneName, LoadSceneMode loadSceneMode, LoadSceneCallback callback, bool isAsync)
    {
        if (loaded is null)
        {
            CallScene(callback, false, null, errorMessage);
            return;
        }

        var bundle = loaded.AssetBundle;
        if (bundle == null || !bundle.ContainsScene(sceneName))
        {
            CallScene(callback, false, null, SceneMayNotExist);
            return;
        }

        SceneLoadOperation? operation = null;
        if (isAsync)
        {
            operation = SceneManager.LoadSceneAsync(sceneName, loadSceneMode);
            // Leaves before AddSceneReference, so a load that did not start holds nothing.
            if (operation is null)
            {
                CallScene(callback, false, null, SceneMayNotExist);
                return;
            }
        }
        else
        {
            SceneManager.LoadScene(sceneName, loadSceneMode);
        }

        // The reference is taken before the callback runs, so a callback that calls UnloadScene at
        // once finds one to give back. The life time of 0 leaves the bundle no waiting time in the
        // pool once its last holder lets go.
        loaded.AddSceneReference();
        loaded.SetOverrideLifeTime(0f);
        // For an async load, success means that the scene's load has started; the caller follows
        // the rest through the operation, which is null for a sync load.
        CallScene(callback, true, operation, string.Empty);
    }

    /// <summary>
    /// Logs what the callback throws. If it escaped while LoadAssetBundleAsync was answering inside
    /// the call, it could reach the catch in LoadOrrinScene after the finally block had dropped the
    /// lock, and drop it a second time.
    /// </summary>
    private static void CallScene(LoadSceneCallback callback, bool success, SceneLoadOperation? operation, string errorMessage)
    {
        try
        {
            callback(success, operation, errorMessage);
        }
        catch (Exception exception)
        {
            Orrin.Log.Exception(exception);
        }
    }
}
