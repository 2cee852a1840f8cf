/*
 * Queues actor requests and carries each through to one callback with a finished actor or an
 * error. LoadActorObject validates the request and adds a LoadActorObjectTask to the pool,
 * LoadActorObjectUpdate drives that pool, and a LoadActorObjectAgent starts the task. From there
 * the task advances through callbacks: parked instance or template, then component wiring, then,
 * where the animation player asks for it, an animation asset. The set loadingActorObjects is
 * shared by the tasks and agents as a lock by template name, taken in StartLoad and given up on
 * success, failure or cancel. Agents must be added before the first request, and the game object
 * roots are checked on each one.
 */
using Orrin;
using Tovik.Rendering.SRP.Modules;

namespace WebGL;

// Actor loading: scene objects that carry the pipeline's culling component, a render control and an animation player,
// made one per template at a time by a few agents, wired to each other and delivered hidden.
internal sealed partial class ResourceManager
{
    private readonly TaskPool<LoadActorObjectTask> loadActorObjectTaskPool = new();
    /// <summary>
    /// Full names of the templates whose actors are being made now. A name stays from StartLoad
    /// until its task succeeds, fails or is cancelled, so it also covers the wait for the animation
    /// asset; a name left behind would make later tasks for that template wait forever.
    /// </summary>
    private readonly HashSet<string> loadingActorObjects = new(StringComparer.Ordinal);

    public bool LoadActorObjectPaused
    {
        get => loadActorObjectTaskPool.Paused;
        set => loadActorObjectTaskPool.Paused = value;
    }

    public int LoadActorObjectTotalAgentCount => loadActorObjectTaskPool.TotalAgentCount;

    public int LoadActorObjectFreeAgentCount => loadActorObjectTaskPool.FreeAgentCount;

    public int LoadActorObjectWorkingAgentCount => loadActorObjectTaskPool.WorkingAgentCount;

    public int LoadActorObjectWaitingTaskCount => loadActorObjectTaskPool.WaitingTaskCount;

    public void GetAllLoadActorObjectTaskInfo(List<TaskInfo> results) => loadActorObjectTaskPool.GetAllTaskInfo(results);

    public void AddLoadActorObjectAgent() => loadActorObjectTaskPool.AddAgent(new LoadActorObjectAgent(this));

    /// <summary>Starts an actor task; its serial id, or 0 when the answer came at once (an unknown bundle).</summary>
    public int LoadActorObject(
        string assetBundleName, string assetName, ActorRender.MaterialQualityType qualityType, int aniProf, int aniPreloadLevel, bool useGameObjectPool,
        Transform? parent, ResourcePriority priority, LoadActorObjectCallback loadActorObjectCallback, object? userData)
    {
        CheckResourceNames(assetBundleName, assetName);
        if (loadActorObjectCallback is null)
        {
            throw new ArgumentNullException(null, "Load game object callback is null.");
        }

        // A task queued with no agent would never start and its callback would never run, so the
        // call throws before anything is queued.
        if (loadActorObjectTaskPool.TotalAgentCount <= 0)
        {
            throw new InvalidOperationException("There is no any load actor object agent.");
        }

        CheckGameObjectRoots();
        var hash = GetAssetBundleNameHash(assetBundleName);
        var info = GetAssetBundleInfo(hash);
        if (info is null)
        {
            var error = Utility.StringHelper.Format("Can not find asset bundle info, assetBundleName = {0} assetBundleNameHashCode = {1}", assetBundleName, hash);
            // The requester's own exception is logged and goes no further, so the caller still
            // gets 0. The callback also sees serial id 0, since no task was created.
            try
            {
                loadActorObjectCallback(0, assetBundleName, assetName, null, error, userData);
            }
            catch (Exception exception)
            {
                Orrin.Log.Exception(exception);
            }

            return 0;
        }

        // The catalogue entry is given the requested name because Description and the final
        // callback read the bundle name from it, not from the task.
        info.AssetBundleName = assetBundleName;
        var task = LoadActorObjectTask.Create(this, info, assetName, qualityType, aniProf, aniPreloadLevel, useGameObjectPool, parent, priority, loadActorObjectCallback, userData);
        // The id is read before the task is handed over, because from then on the pool decides
        // when the task runs and ends.
        var serialId = task.SerialId;
        loadActorObjectTaskPool.AddTask(task);
        return serialId;
    }

    /// <summary>
    /// Actors are released the same way as other scene objects, by instance id; a null actor gives
    /// false without reaching the pool.
    /// </summary>
    public bool ReleaseActorObject(GameObject? actorObject, ReleasePolicy releasePolicy) =>
        actorObject != null && ReleaseGameObjectByInstanceID(actorObject.GetInstanceID(), releasePolicy);

    public bool ReleaseActorObjectByInstanceID(int actorObjectInstanceID, ReleasePolicy releasePolicy) =>
        ReleaseGameObjectByInstanceID(actorObjectInstanceID, releasePolicy);

    public bool CancelLoadActorObjectTask(int serialId) => loadActorObjectTaskPool.CancelTask(serialId);

    internal bool IsLoadingActorObject(string actorPrefabFullName) => loadingActorObjects.Contains(actorPrefabFullName);

    internal void AddLoadingActorObject(string actorPrefabFullName) => loadingActorObjects.Add(actorPrefabFullName);

    internal void RemoveLoadingActorObject(string actorPrefabFullName) => loadingActorObjects.Remove(actorPrefabFullName);

    internal void LoadActorObjectUpdate(float elapseSeconds, float realElapseSeconds) => loadActorObjectTaskPool.Update(elapseSeconds, realElapseSeconds);

    /// <summary>
    /// The pool goes first, so that tasks ended by its shutdown can still remove their own names;
    /// clearing the set then drops whatever is left.
    /// </summary>
    internal void LoadActorObjectShutdown()
    {
        loadActorObjectTaskPool.Shutdown();
        loadingActorObjects.Clear();
    }

    /// <summary>
    /// One actor request: takes a parked instance or makes one from the template (loading it when needed), wires the
    /// culling component, the render control and the animation player, loads the profession's animation asset, and
    /// reports the actor. Whatever fails, also an exception while making or wiring, ends the task with a failure, so
    /// that no agent is held.
    /// </summary>
    internal sealed class LoadActorObjectTask : TaskBase
    {
        /// <summary>
        /// This counter belongs to actor tasks alone, so an id from LoadActorObject is meaningful
        /// only to CancelLoadActorObjectTask. The ids of the template load and the animation load
        /// come from other calls and are kept in their own fields.
        /// </summary>
        private static int s_Serial;

        private ResourceManager? resourceManager;
        private AssetBundleInfo? assetBundleInfo;
        private string assetName = string.Empty;
        private ActorRender.MaterialQualityType qualityType;
        private int aniProf = -1;
        private int aniPreloadLevel = -1;
        private bool useGameObjectPool;
        private Transform? parent;
        private LoadActorObjectCallback? loadActorObjectCallback;
        private string? actorPrefabFullName;
        private AssetObject? actorPrefabAssetObject;
        /// <summary>
        /// Zero means that no template load is pending; the same holds for the animation load's id
        /// below. GiveBackEverything cancels only ids that are not zero.
        /// </summary>
        private int loadingActorPrefabTaskId;
        private int loadingPlayableAnimationAssetTaskId;
        private GameObject? actorObject;
        private PlayableAnimation? playableAnimation;
        /// <summary>
        /// True once StartLoad has put the template's name into the shared set, which tells
        /// OnCancel whether the name is this task's to remove.
        /// </summary>
        private bool isTaskDoing;
        private bool waitingPlayableAnimationAsset;
        private LoadAssetCallback? loadAssetCallback;
        private LoadResourceCallback? loadPlayableAnimationAssetCallback;

        /// <summary>
        /// Built on first use and then kept, since it is the key for both adding to and removing
        /// from the shared set. It needs assetBundleInfo, so it must not be asked for after Clear.
        /// </summary>
        public string ActorPrefabFullName => actorPrefabFullName ??= BuildAssetFullName(assetBundleInfo!, assetName);

        public override string Description => Utility.StringHelper.Format("{0}, {1}", assetName, assetBundleInfo is null ? string.Empty : assetBundleInfo.AssetBundleName);

        /// <summary>
        /// True for each quality except UIMaterial; it is passed on to the animation player with
        /// the preload level.
        /// </summary>
        private bool LazyPreload => qualityType != ActorRender.MaterialQualityType.UIMaterial;

        public static LoadActorObjectTask Create(
            ResourceManager? resourceManager, AssetBundleInfo? assetBundleInfo, string? assetName, ActorRender.MaterialQualityType qualityType, int aniProf, int aniPreloadLevel,
            bool useGameObjectPool, Transform? parent, ResourcePriority priority, LoadActorObjectCallback? loadActorObjectCallback, object? userData)
        {
            ResourceTaskSerial.CheckArguments(resourceManager, assetBundleInfo, assetName, loadActorObjectCallback is not null, "Load actor object callback is null.");
            var task = ResourceTaskSerial.Acquire<LoadActorObjectTask>(ref s_Serial, priority, userData);
            task.resourceManager = resourceManager;
            task.assetBundleInfo = assetBundleInfo;
            task.assetName = assetName;
            task.qualityType = qualityType;
            task.aniProf = aniProf;
            task.aniPreloadLevel = aniPreloadLevel;
            task.useGameObjectPool = useGameObjectPool;
            task.parent = parent;
            task.loadActorObjectCallback = loadActorObjectCallback;
            return task;
        }

        /// <summary>
        /// Tries the cheapest source first: a parked instance if pooling was asked for, then a
        /// template already in the asset pool, and only then an asynchronous load. The first two
        /// can finish the task, callback included, before this method returns.
        /// </summary>
        public void StartLoad()
        {
            var manager = resourceManager!;
            isTaskDoing = true;
            manager.AddLoadingActorObject(ActorPrefabFullName);
            if (useGameObjectPool && manager.TakeParked(assetBundleInfo!.AssetBundleNameHashCode, assetName, parent) is { } pooled)
            {
                actorObject = pooled;
                Guarded(OnActorObjectReady);
                return;
            }

            var template = manager.assetPool.CheckValidAssetObject(assetBundleInfo!.AssetBundleNameHashCode, assetName);
            if (template is not null)
            {
                OnTemplateReady(template);
                return;
            }

            loadAssetCallback ??= OnLoadAssetResult;
            loadingActorPrefabTaskId = manager.LoadAssetAsync(assetBundleInfo, assetName, typeof(GameObject), (ResourcePriority)Priority, loadAssetCallback);
        }

        public override void OnCancel()
        {
            if (Done)
            {
                return;
            }

            // The template's name is removed only if this task added it. If task A is making an
            // actor and task B waits for the same template, cancelling B must leave the name in
            // place, or a third task could start beside A. The requester's callback is not called
            // from here.
            base.OnCancel();
            GiveBackEverything();
            if (isTaskDoing)
            {
                resourceManager!.RemoveLoadingActorObject(ActorPrefabFullName);
            }
        }

        public override void Clear()
        {
            base.Clear();
            resourceManager = null;
            assetBundleInfo = null;
            parent = null;
            loadActorObjectCallback = null;
            assetName = string.Empty;
            qualityType = ActorRender.MaterialQualityType.HighMaterial;
            useGameObjectPool = false;
            aniProf = -1;
            aniPreloadLevel = -1;
            // The name goes back to the string pool, so the shared set must no longer hold it;
            // success, failure and cancel each remove it beforehand. The two cached delegates are
            // left alone, because they are bound to this instance and stay valid if it is used
            // again.
            if (actorPrefabFullName is not null)
            {
                Utility.StringPool.Release(actorPrefabFullName);
                actorPrefabFullName = null;
            }

            actorPrefabAssetObject = null;
            loadingActorPrefabTaskId = 0;
            loadingPlayableAnimationAssetTaskId = 0;
            actorObject = null;
            playableAnimation = null;
            isTaskDoing = false;
            waitingPlayableAnimationAsset = false;
        }

        private void OnLoadAssetResult(int serialId, AssetObject? assetObject, string errorMessage)
        {
            // Drops an answer to any load but the pending one, and any answer that comes after the
            // task has ended.
            if (serialId != loadingActorPrefabTaskId || Done)
            {
                return;
            }

            loadingActorPrefabTaskId = 0;
            if (assetObject is null)
            {
                OnLoadActorObjectFailure(errorMessage.Length > 0 ? errorMessage : "Load prefab failure");
                return;
            }

            OnTemplateReady(assetObject);
        }

        private void OnTemplateReady(AssetObject template)
        {
            // The pattern already rules out a null reference; the second test catches an object
            // that GameObject's own equality counts as null. No reference has been taken yet, so
            // this failure has none to give back.
            if (template.Asset is not GameObject asset || asset == null)
            {
                OnLoadActorObjectFailure("the asset is not prefab, can not continue load");
                return;
            }

            // The reference is taken and remembered before the instance is made. If instantiation
            // throws, actorObject is still null and GiveBackEverything removes the reference
            // directly; once the instance exists, it is released instead.
            template.AddReference();
            actorPrefabAssetObject = template;
            template.SetAsActorPrefab();
            Guarded(() =>
            {
                actorObject = resourceManager!.InstantiateGameObject(asset, parent, useGameObjectPool, true);
                OnActorObjectReady();
            });
        }

        // An exception while making or wiring the actor fails the task rather than leaving it, and its agent, held.
        private void Guarded(Action step)
        {
            try
            {
                step();
            }
            catch (Exception exception)
            {
                // The error is logged in either case, but a task that is already done has given
                // its answer, so a second callback is not made.
                Utility.Log.Error("[LoadActorObjectTask] exception : {0}", exception);
                if (!Done)
                {
                    OnLoadActorObjectFailure(exception.Message);
                }
            }
        }

        /// <summary>
        /// Wires whichever of the three components the actor has; an actor with none of them still
        /// succeeds. Each component is handed the others, even when those are null, so a reused
        /// instance does not keep old links. The task ends here unless the player needs an
        /// animation asset for the profession, in which case success waits for that answer.
        /// </summary>
        private void OnActorObjectReady()
        {
            var actor = actorObject!;
            var srpActor = actor.GetComponent<SRPActor>();
            var actorRender = actor.GetComponent<ActorRender>();
            playableAnimation = actor.GetComponent<PlayableAnimation>();
            if (srpActor != null)
            {
                srpActor!.actorRender = actorRender;
                srpActor.playableAnimation = playableAnimation;
                if (qualityType is not (ActorRender.MaterialQualityType.UIMaterial or ActorRender.MaterialQualityType.CGMaterial))
                {
                    srpActor.StartCulling();
                }
            }

            if (actorRender != null)
            {
                actorRender!.srpActor = srpActor;
                actorRender.playableAnimation = playableAnimation;
                actorRender.ForceRendereringOff();
                actorRender.SetLoadDependencesParm((ResourcePriority)Priority, qualityType);
            }

            if (playableAnimation != null)
            {
                playableAnimation!.srpActor = srpActor;
                if (playableAnimation.CheckNeedLoadPlayableAnimationAsset(aniProf, out var bundle, out var name))
                {
                    RequestPlayableAnimationAsset(bundle, name);
                    return;
                }

                playableAnimation.SetPlayableAnimationAssetloadData(aniPreloadLevel, LazyPreload, (ResourcePriority)Priority);
            }

            OnLoadActorObjectSuccess();
        }

        private void RequestPlayableAnimationAsset(string bundle, string name)
        {
            loadPlayableAnimationAssetCallback ??= LoadPlayableAnimationAssetResult;
            // Must be set before the call: LoadResource may answer inside it, and the result
            // method ignores answers while this is false.
            waitingPlayableAnimationAsset = true;
            var serialId = resourceManager!.LoadResource(bundle, name, typeof(PlayableAnimationAsset), false, (ResourcePriority)Priority, loadPlayableAnimationAssetCallback, null);

            // An answer inside the call has ended the task already; the id of a later one is kept for cancelling.
            if (waitingPlayableAnimationAsset)
            {
                loadingPlayableAnimationAssetTaskId = serialId;
            }
        }

        /// <summary>
        /// Checks the flag and not the serial id, because an answer inside LoadResource arrives
        /// before the id is stored. An asset of the right type with a live player completes the
        /// actor. An asset that cannot be used is released first, as its use was already counted
        /// for this task; with no asset, the loader's message is passed on.
        /// </summary>
        private void LoadPlayableAnimationAssetResult(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
        {
            if (!waitingPlayableAnimationAsset || Done)
            {
                return;
            }

            waitingPlayableAnimationAsset = false;
            loadingPlayableAnimationAssetTaskId = 0;
            if (asset is PlayableAnimationAsset animationAsset && playableAnimation != null)
            {
                Guarded(() =>
                {
                    playableAnimation!.SetPlayableAnimationAssetloadData(animationAsset, aniProf, aniPreloadLevel, LazyPreload, (ResourcePriority)Priority);
                    OnLoadActorObjectSuccess();
                });
                return;
            }

            if (asset != null)
            {
                resourceManager!.ReleaseResource(asset, ReleasePolicy.Default);
                OnLoadActorObjectFailure(playableAnimation == null ? "playable animation destroyed" : "can not load playable animation asset");
                return;
            }

            OnLoadActorObjectFailure(errorMessage);
        }

        private void OnLoadActorObjectSuccess()
        {
            var manager = resourceManager!;
            // The name is freed and Done is set before the callback runs, so a callback that
            // cancels this id changes nothing and one that requests the same template is not
            // blocked by this task. Both fields are emptied because the actor now belongs to the
            // requester, who returns it through ReleaseActorObject.
            manager.RemoveLoadingActorObject(ActorPrefabFullName);
            Done = true;
            var actor = actorObject;
            actorObject = null;
            actorPrefabAssetObject = null;
            Call(actor, string.Empty);
        }

        private void OnLoadActorObjectFailure(string errorMessage)
        {
            GiveBackEverything();
            resourceManager!.RemoveLoadingActorObject(ActorPrefabFullName);
            Done = true;
            Call(null, errorMessage);
        }

        /// <summary>
        /// Serves both cancel and failure, at whatever stage the task stands. Each field is emptied
        /// once its content is returned, so a second call finds nothing to return twice.
        /// </summary>
        private void GiveBackEverything()
        {
            var manager = resourceManager!;
            if (loadingActorPrefabTaskId != 0)
            {
                manager.CancelLoadAssetTask(loadingActorPrefabTaskId);
                loadingActorPrefabTaskId = 0;
            }

            if (loadingPlayableAnimationAssetTaskId != 0)
            {
                manager.CancelLoadResourceTask(loadingPlayableAnimationAssetTaskId);
                loadingPlayableAnimationAssetTaskId = 0;
            }

            waitingPlayableAnimationAsset = false;
            if (actorObject != null)
            {
                // The instance carries the template reference and gives it back with itself.
                manager.ReleaseGameObject(actorObject, ReleasePolicy.Default);
                actorObject = null;
                actorPrefabAssetObject = null;
            }
            else if (actorPrefabAssetObject is not null)
            {
                actorPrefabAssetObject.RemoveReference();
                actorPrefabAssetObject = null;
            }
        }

        private void Call(GameObject? actor, string errorMessage)
        {
            try
            {
                loadActorObjectCallback!(SerialId, assetBundleInfo!.AssetBundleName, assetName, actor, errorMessage, UserData);
            }
            catch (Exception exception)
            {
                Utility.Log.Error("[LoadActorObjectTask] callback exception : {0}", exception);
            }
        }
    }

    /// <summary>Serves the actor task pool: starts a task unless another of its template is being made.</summary>
    internal sealed class LoadActorObjectAgent : ITaskAgent<LoadActorObjectTask>
    {
        private readonly ResourceManager resourceManager;
        private LoadActorObjectTask? task;

        public LoadActorObjectAgent(ResourceManager resourceManager)
        {
            this.resourceManager = resourceManager ?? throw new ArgumentNullException(null, "Resource manager is null.");
        }

        public LoadActorObjectTask? Task => task;

        public void Initialize()
        {
        }

        /// <summary>
        /// Nothing to do per frame: the task moves on through load callbacks, not through its
        /// agent.
        /// </summary>
        public void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public void Shutdown() => Reset();

        public StartTaskStatus Start(LoadActorObjectTask task)
        {
            ArgumentNullException.ThrowIfNull(task);
            this.task = task;
            // A task that ended before an agent took it up must not load anything.
            if (task.Done)
            {
                return StartTaskStatus.Done;
            }

            // With two agents and two requests for one template, the second request waits here
            // until the first has finished, while requests for other templates can go ahead.
            if (resourceManager.IsLoadingActorObject(task.ActorPrefabFullName))
            {
                return StartTaskStatus.HasToWait;
            }

            task.StartLoad();
            return StartTaskStatus.CanResume;
        }

        public void Reset() => task = null;
    }
}
