/*
 * Turns requests by state name into playback on a graph whose clips may not be loaded yet.
 * Installing an asset builds the graph, starts the preloads and replays what was asked for; a
 * request for a missing state starts one load per name, and its completion adds the clip and plays
 * it if it is still wanted. Queued sequences wait until all their entries are loaded. The graph
 * and its per-frame tick run while the component is enabled, not culled and has data. Readiness to
 * render comes from the preload count or, with lazy preload, from the first wanted state.
 */
using Orrin;
using Pellucor;
using Tovik.Rendering.SRP.Modules;
using WebGL;

/// <summary>
/// The animation player of every actor: plays named states on a <see cref="PlayableAnimationImpl"/> graph instead of
/// an animator controller. The profession's <see cref="PlayableAnimationAsset"/> lists the states; their clips load
/// through the resource module when a state is first asked for, or ahead of time by preload level. It tells the
/// render control when the actor may be shown, pauses the graph while the actor is culled, and offers Lua play,
/// cross-fade and queued sequences by state name.
/// </summary>
internal sealed class PlayableAnimation : Behaviour
{
    public List<ProfPlayableAnimationAsset> profPlayableAnimationAssetList = [];

    internal SRPActor? srpActor;

    private static LoadResourceCallback? loadAnimationClipDelegate;

    /// <summary>
    /// Kept in a field so that adding to and removing from the ActorTicker use one delegate instead
    /// of allocating a new one each time.
    /// </summary>
    private readonly Action tick;

    /// <summary>
    /// Loads in flight, at most one per state name. A record belongs to this map until its load
    /// completes or ClearData drops it.
    /// </summary>
    private readonly Dictionary<string, PlayableAnimationLoadContext> loadingAnimationClipContexts = new(StringComparer.Ordinal);
    private readonly List<CrossFadeQueueData> animQueueDatas = [];
    private Animator? animator;
    private PlayableAnimationImpl? playableAnimationImpl;
    private int preloadProf = -1;
    private int preloadLevel = -1;
    /// <summary>
    /// True until PreloadAnimationClips has run for the current level, which keeps each return to
    /// view from preloading again.
    /// </summary>
    private bool preloadDirty = true;
    /// <summary>
    /// When set, preloading waits until the actor is seen and the first wanted state makes it
    /// ready; otherwise the whole preload must have answered first.
    /// </summary>
    private bool lazyPreload;
    private ResourcePriority loadPriority = ResourcePriority.High;
    private PlayableAnimationAsset? playableAnimationAsset;
    private Dictionary<string, PlayableAnimationData>? animationDatas;
    private string defaultStateName = string.Empty;
    /// <summary>
    /// The state asked for last. A finished load compares itself with it, so a clip that arrives
    /// late does not interrupt a newer request.
    /// </summary>
    private string useStateName = string.Empty;
    private bool culled = true;
    /// <summary>
    /// True once the last entry of the sequence is in, so that a sequence whose first clips are
    /// already loaded does not start incomplete.
    /// </summary>
    private bool isFinishQueueReady;
    private int queueLoadCompleteCount;
    /// <summary>
    /// Serial number of the current sequence. Loads carry it, and 0 marks a load that belongs to no
    /// sequence.
    /// </summary>
    private int indexCrossFadeInQueue;
    /// <summary>
    /// Number of a sequence opened before the graph existed, or 0 when none waits.
    /// </summary>
    private int waitCrossFadeInQueueIndex;
    private bool readyRenderering;
    private int preloadAnimationCount;

    public PlayableAnimation() => tick = Tick;

    internal PlayableAnimationImpl? Impl => playableAnimationImpl;

    internal string DefaultStateName => defaultStateName;

    internal string UseStateName => useStateName;

    internal int PendingLoadCount => loadingAnimationClipContexts.Count;

    internal bool IsCulled => culled;

    public void SetSRPActor(SRPActor? actor) => srpActor = actor;

    public bool IsReadyRenderering() => readyRenderering;

    /// <summary>Whether the profession's animation asset must be loaded, and its names when it must.</summary>
    public bool CheckNeedLoadPlayableAnimationAsset(int prof, out string assetBundleName, out string assetName)
    {
        assetBundleName = string.Empty;
        assetName = string.Empty;
        // False means that there is nothing to load: either this profession is installed already
        // or, after a logged error, no usable entry exists.
        if (preloadProf != -1 && preloadProf == prof && animationDatas is not null)
        {
            return false;
        }

        if (profPlayableAnimationAssetList is null || profPlayableAnimationAssetList.Count == 0)
        {
            Utility.Log.Error("Playable animation asset list is null or contain empty, {0}", Name);
            return false;
        }

        // A profession without an entry of its own falls back to the first one.
        var entry = profPlayableAnimationAssetList.Find(e => e is not null && e.prof == prof) ?? profPlayableAnimationAssetList[0];
        if (entry is null)
        {
            Utility.Log.Error("Can not find prof playable animation asset for prof, prof = {0}, {1}", prof, Name);
            return false;
        }

        if (entry.animationAssetID.IsEmpty)
        {
            Utility.Log.Error("prof playable animation asset id is empty, {0}", Name);
            return false;
        }

        assetBundleName = entry.animationAssetID.BundleName!;
        assetName = entry.animationAssetID.AssetName!;
        return true;
    }

    /// <summary>Installs the profession's asset, replacing any earlier one, and plays what was asked for.</summary>
    public void SetPlayableAnimationAssetloadData(PlayableAnimationAsset asset, int prof, int preloadLevel, bool lazyPreload, ResourcePriority loadPriority)
    {
        // The first install keeps the state or sequence asked for before the asset arrived.
        var firstInstall = playableAnimationAsset == null && animationDatas is null;
        // Has to run before the fields below are set, because it resets the profession, the level
        // and readiness as well as releasing the former asset.
        ClearData(keepRequests: firstInstall);
        playableAnimationAsset = asset;
        preloadProf = prof;
        this.preloadLevel = preloadLevel;
        this.lazyPreload = lazyPreload;
        this.loadPriority = loadPriority;
        preloadDirty = true;
        animationDatas = asset.GetAnimationDatas();
        // Levels 11 to 19 prefer the scene idle state; 10 and 20 do not.
        defaultStateName = GetDefaultStateName(preloadLevel > 10 && preloadLevel < 20);
        if (animator == null)
        {
            animator = GetComponent<Animator>();
            if (animator != null)
            {
                animator!.UpdateMode = AnimatorUpdateMode.Normal;
                // Off until OnRendereringOn, so the animator does not write while the actor is
                // still waiting to be shown.
                animator.Enabled = false;
            }
        }

        // Created once and kept when the asset changes; ClearData empties it, and Release disposes
        // of it.
        if (playableAnimationImpl is null && animator != null)
        {
            playableAnimationImpl = PlayableAnimationImpl.Create(Name, animator!);
        }

        OnPlayableAnimationAssetReady();
    }

    /// <summary>Re-applies the load data over the installed asset.</summary>
    public void SetPlayableAnimationAssetloadData(int preloadLevel, bool lazyPreload, ResourcePriority loadPriority)
    {
        if (preloadLevel != this.preloadLevel)
        {
            this.preloadLevel = preloadLevel;
            // An unchanged level leaves the flag alone, so a repeated call starts no second
            // preload.
            preloadDirty = true;
        }

        this.lazyPreload = lazyPreload;
        this.loadPriority = loadPriority;
        OnPlayableAnimationAssetReady();
    }

    public void OnCullingStateChange(bool isCulled)
    {
        if (isCulled == culled)
        {
            return;
        }

        culled = isCulled;
        // The preload that was held back for a lazy actor runs when it is first seen; preloadDirty
        // turns later calls into no-ops.
        if (!isCulled && lazyPreload && srpActor != null && playableAnimationImpl is not null)
        {
            PreloadAnimationClips();
        }

        UpdatePlayableGraphState();
    }

    /// <summary>The render control shows the actor: the animator writes from now on.</summary>
    public void OnRendereringOn()
    {
        if (animator != null && !animator!.Enabled)
        {
            animator.Enabled = true;
        }
    }

    public void Play(string stateName)
    {
        // Recorded before the graph is checked, so a request made too early is played by
        // OnPlayableAnimationAssetReady.
        useStateName = stateName;
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            return;
        }

        var state = impl.FindAnimationState(stateName);
        if (state is not null)
        {
            impl.Play(state.stateIndex);
            MarkPlayedReady();
            return;
        }

        // The default state fills the time until the clip arrives. A name the asset does not list
        // starts no load, so the default simply goes on.
        var fallback = impl.FindAnimationState(defaultStateName);
        if (fallback is not null)
        {
            impl.Play(fallback.stateIndex);
        }

        LoadAnimationState(stateName, false, 0, 0f, false, false);
    }

    public void CrossFadeInFixedTime(string stateName, float fadeTime)
    {
        useStateName = stateName;
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            return;
        }

        var state = impl.FindAnimationState(stateName);
        if (state is not null)
        {
            impl.CrossFadeInFixedTime(state.stateIndex, fadeTime);
            MarkPlayedReady();
            return;
        }

        var fallback = impl.FindAnimationState(defaultStateName);
        if (fallback is not null)
        {
            impl.CrossFadeInFixedTime(fallback.stateIndex, fadeTime);
        }

        // The cross-fade flag and time travel with the load, so that the clip is faded in when it
        // arrives instead of being started outright.
        LoadAnimationState(stateName, true, 0, fadeTime, false, false);
    }

    public void CrossFadeInQueue(string stateName, float fadeTime, bool reStart)
    {
        // Unlike Play, this leaves useStateName alone, and without a graph the request is dropped,
        // not remembered.
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            return;
        }

        var state = impl.FindAnimationState(stateName);
        if (state is not null)
        {
            impl.CrossFadeInQueue(state.stateIndex, fadeTime, reStart);
            MarkPlayedReady();
            return;
        }

        if (HasData(stateName))
        {
            LoadAnimationState(stateName, false, 0, fadeTime, reStart, false);
        }
        else
        {
            PlayDefaultIfLoaded();
        }
    }

    /// <summary>One entry of a queued sequence: flag 1 opens a sequence, 2 is its last entry, anything else one between.</summary>
    public void SafeCrossFadeInQueue(string stateName, float fadeTime, int queueFlag)
    {
        // For states A, B and C the flags are 1, 0 and 2: A empties the old queue and takes a new
        // number, B is added, and C allows the start. If all are loaded the count is then 3 of 3,
        // and C's call starts the sequence.
        isFinishQueueReady = queueFlag == 2;
        if (queueFlag == 1)
        {
            useStateName = stateName;
            queueLoadCompleteCount = 0;
            // With the new number, loads still under way for an earlier sequence no longer count
            // towards this one.
            indexCrossFadeInQueue++;
            ReleaseQueue();
        }

        animQueueDatas.Add(CrossFadeQueueData.Create(stateName, fadeTime));
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            if (queueFlag == 1)
            {
                // The entries stay queued, and RestartWaitingSequence picks them up under this
                // number when the graph exists.
                waitCrossFadeInQueueIndex = indexCrossFadeInQueue;
            }

            isFinishQueueReady = false;
            return;
        }

        if (impl.FindAnimationState(stateName) is not null)
        {
            queueLoadCompleteCount++;
            TryDoAllCrossFadeInQueue();
        }
        else if (HasData(stateName))
        {
            LoadAnimationState(stateName, false, indexCrossFadeInQueue, fadeTime, queueFlag == 1, false);
        }
        else
        {
            // A state missing from the asset is not counted as loaded, so the sequence stays
            // incomplete and the default state plays instead.
            PlayDefaultIfLoaded();
        }
    }

    public void ClearCrossFadeQueue()
    {
        ReleaseQueue();
        waitCrossFadeInQueueIndex = 0;
        // The graph has a queue of its own, fed by CrossFadeInQueue, so both must be emptied.
        playableAnimationImpl?.ClearCrossFadeQueue();
    }

    public bool IsPlayableGraphPlaying() => playableAnimationImpl is not null && playableAnimationImpl.IsPlayableGraphPlaying();

    public float GetAnimationLength(string stateName) =>
        animationDatas is not null && animationDatas.TryGetValue(stateName, out var data) ? data.animationLength : 0f;

    public void SetAnimationStateSpeed(string stateName, float value) => playableAnimationImpl?.SetAnimationStateSpeed(stateName, value);

    public string GetCurrentAnimationStateName() => playableAnimationImpl is null ? string.Empty : playableAnimationImpl.GetCurrentStateName();

    /// <summary>Gives back the clips, the asset and the graph.</summary>
    public void Release()
    {
        // Goes before the disposal because it still pauses and clears the graph.
        ClearData(keepRequests: false);
        playableAnimationImpl?.Dispose();
        playableAnimationImpl = null;
    }

    protected override void OnEnable() => UpdatePlayableGraphState();

    protected override void OnDisable() => UpdatePlayableGraphState();

    protected override void OnDestroy()
    {
        // Release does not touch the ticker, which would otherwise go on holding and calling this
        // destroyed component.
        ActorTicker.Instance.Remove(tick);
        Release();
    }

    private static void StaticLoadAnimationClipComplete(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        // One static callback serves all players, and the load record tells which one asked. If
        // that player is gone, nobody else will give the asset back, so it is released here.
        if (userData is not PlayableAnimationLoadContext context || context.playableAnimation == null)
        {
            Utility.Log.Error("[OnLoadAnimationClipComplete]PlayableAnimationLoadContext is null, {0}, {1}", assetBundleName, assetName);
            ReleaseIfAny(asset);
            return;
        }

        context.playableAnimation!.OnLoadAnimationClipComplete(context, assetBundleName, assetName, asset, errorMessage);
    }

    private static void ReleaseIfAny(EngineObject? asset)
    {
        var resource = WebGLEntry.Resource;
        if (asset != null && resource != null)
        {
            resource.ReleaseResource(asset, ReleasePolicy.Default);
        }
    }

    private void OnLoadAnimationClipComplete(PlayableAnimationLoadContext context, string assetBundleName, string assetName, EngineObject? asset, string errorMessage)
    {
        context.loadingTaskId = 0;
        var stateName = context.stateName;
        // Copied out first: context.Release below returns the record to the pool, after which its
        // fields may belong to another load.
        var (isCrossFade, queueIndex, fadeTime, preload, speed) = (context.isCrossFade, context.indexCrossFadeInQueue, context.fadeTime, context.preload, context.animationSpeed);
        // Compared by reference, so that a newer record under the same name is not removed by
        // mistake.
        if (loadingAnimationClipContexts.TryGetValue(stateName, out var known) && ReferenceEquals(known, context))
        {
            loadingAnimationClipContexts.Remove(stateName);
        }

        context.Release();
        // Counted before the result is examined, so a failed clip also counts as answered and
        // cannot keep the actor hidden.
        if (!lazyPreload && preload && preloadAnimationCount > 0 && --preloadAnimationCount == 0)
        {
            readyRenderering = true;
        }

        if (asset == null)
        {
            Utility.Log.Error("[OnLoadAnimationClipComplete] load animation clip failure, with message : {0}, {1}, {2}", errorMessage, assetBundleName, assetName);
            return;
        }

        var impl = playableAnimationImpl;
        if (impl is null)
        {
            Utility.Log.Error("[OnLoadAnimationClipComplete] playable animation impl is null, {0}, {1}", assetBundleName, assetName);
            // A clip that does not reach the graph has to be given back on each early return.
            ReleaseIfAny(asset);
            return;
        }

        if (lazyPreload && !readyRenderering && stateName == useStateName)
        {
            readyRenderering = true;
        }

        if (asset is not AnimationClip clip)
        {
            Utility.Log.Error("[OnLoadAnimationClipComplete]加载了非动画资源, {0}, {1}", assetBundleName, assetName);
            ReleaseIfAny(asset);
            return;
        }

        var state = impl.AddAnimationClip(stateName, clip, speed);
        if (stateName == defaultStateName)
        {
            // The default clip often arrives after the asset was installed, when
            // OnPlayableAnimationAssetReady could not find it yet.
            impl.SetDefaultAnimationIndex(state.stateIndex);
        }

        if (!isCrossFade)
        {
            // A load from sequence 2 that arrives while sequence 3 is current fails this test; it
            // can then still play as the wanted single state.
            if (indexCrossFadeInQueue > 0 && queueIndex == indexCrossFadeInQueue)
            {
                // Every entry of the sequence naming this state is loaded now, not only the one that asked.
                queueLoadCompleteCount += CountQueueEntries(stateName);
                TryDoAllCrossFadeInQueue();
            }
            else if (stateName == useStateName)
            {
                impl.Play(state.stateIndex);
            }
        }
        else if (stateName == useStateName)
        {
            impl.CrossFadeInFixedTime(state.stateIndex, fadeTime);
        }
    }

    private void OnPlayableAnimationAssetReady()
    {
        if (srpActor == null)
        {
            // Nothing will ever report culling for an actor without a culling component: it counts as seen.
            culled = false;
        }

        // Comes after the culled flag is settled, since that flag decides whether the graph runs.
        UpdatePlayableGraphState();
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            return;
        }

        var defaultState = impl.FindAnimationState(defaultStateName);
        if (defaultState is not null)
        {
            impl.SetDefaultAnimationIndex(defaultState.stateIndex);
        }

        // A lazy actor that is still culled skips this; OnCullingStateChange does it later.
        if (!lazyPreload || srpActor == null || !culled)
        {
            PreloadAnimationClips();
        }

        // A waiting sequence takes precedence over a single state, since opening it also set
        // useStateName.
        if (waitCrossFadeInQueueIndex > 0 && animQueueDatas.Count > 0)
        {
            RestartWaitingSequence(impl);
            return;
        }

        Play(useStateName.Length > 0 ? useStateName : defaultStateName);
    }

    private void RestartWaitingSequence(PlayableAnimationImpl impl)
    {
        // Counted afresh, because nothing could be counted while there was no graph.
        queueLoadCompleteCount = 0;
        indexCrossFadeInQueue = waitCrossFadeInQueueIndex;
        waitCrossFadeInQueueIndex = 0;
        // Held false during the loop, because a load may be answered inside LoadAnimationState and
        // would otherwise try to start the sequence before each entry was looked at.
        isFinishQueueReady = false;
        for (var i = 0; i < animQueueDatas.Count; i++)
        {
            var entry = animQueueDatas[i];
            if (impl.FindAnimationState(entry.stateName) is not null)
            {
                queueLoadCompleteCount++;
            }
            else if (HasData(entry.stateName))
            {
                LoadAnimationState(entry.stateName, false, indexCrossFadeInQueue, entry.fadeTime, i == 0, false);
            }
        }

        isFinishQueueReady = true;
        TryDoAllCrossFadeInQueue();
    }

    private void PreloadAnimationClips()
    {
        if (!preloadDirty || preloadLevel < 0)
        {
            // A negative level preloads nothing, so an actor that waits for its preload is ready at once.
            if (preloadLevel < 0 && !lazyPreload && animationDatas is not null)
            {
                readyRenderering = true;
            }

            return;
        }

        preloadDirty = false;
        if (!lazyPreload)
        {
            // Zero while loads are being started, so that one answered at once cannot count down
            // to ready before the rest are requested.
            preloadAnimationCount = 0;
            foreach (var context in loadingAnimationClipContexts.Values)
            {
                // Earlier preloads stop counting; those that the new level also wants are marked
                // again by LoadAnimationState.
                context.preload = false;
            }
        }

        // Levels work in bands of ten: 13 gives a low of 10 and loads clips of levels 11, 12 and
        // 13, while 3 loads levels 1 to 3.
        var low = preloadLevel / 10 * 10;
        foreach (var data in animationDatas!.Values)
        {
            if (data.preloadLevel > low && data.preloadLevel <= preloadLevel && playableAnimationImpl!.FindAnimationState(data.stateName) is null)
            {
                LoadAnimationState(data.stateName, false, 0, 0f, false, true);
            }
        }

        if (lazyPreload)
        {
            return;
        }

        preloadAnimationCount = 0;
        // Counts what is still pending after all requests; loads answered at once have already
        // left the map. With none left, the actor is ready immediately.
        foreach (var context in loadingAnimationClipContexts.Values)
        {
            if (context.preload)
            {
                preloadAnimationCount++;
            }
        }

        if (preloadAnimationCount <= 0)
        {
            readyRenderering = true;
        }
    }

    private void LoadAnimationState(string stateName, bool isCrossFade, int queueIndex, float fadeTime, bool reStart, bool preload)
    {
        if (animationDatas is null || !animationDatas.TryGetValue(stateName, out var data))
        {
            return;
        }

        if (loadingAnimationClipContexts.TryGetValue(stateName, out var pending))
        {
            // The latest request decides what happens on arrival, and the running load is used
            // again instead of starting another.
            pending.Reset(isCrossFade, queueIndex, fadeTime, reStart, data.animationSpeed, preload);
            return;
        }

        var context = PlayableAnimationLoadContext.Create(stateName, isCrossFade, queueIndex, fadeTime, reStart, data.animationSpeed, preload, this);
        // Registered before the load starts, because the completion may run inside LoadResource
        // and looks for its record here.
        loadingAnimationClipContexts.Add(stateName, context);
        LoadAnimationClip(data.assetBundleName, data.assetName, context);
    }

    private void LoadAnimationClip(string assetBundleName, string assetName, PlayableAnimationLoadContext context)
    {
        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            // Undoes the registration, or later requests for this state would wait for a load that
            // was not started.
            loadingAnimationClipContexts.Remove(context.stateName);
            context.Release();
            return;
        }

        loadAnimationClipDelegate ??= StaticLoadAnimationClipComplete;
        var serialId = resource.LoadResource(assetBundleName, assetName, typeof(AnimationClip), true, loadPriority, loadAnimationClipDelegate, context);

        // 0: the answer already came, and the record went back to the pool with it.
        if (serialId != 0 && loadingAnimationClipContexts.TryGetValue(context.stateName, out var still) && ReferenceEquals(still, context))
        {
            // ClearData needs the id to cancel the load.
            context.loadingTaskId = serialId;
        }
    }

    private void TryDoAllCrossFadeInQueue()
    {
        // Three entries with two loaded wait here; the third arrival makes the counts equal.
        if (!isFinishQueueReady || queueLoadCompleteCount != animQueueDatas.Count || queueLoadCompleteCount <= 0)
        {
            return;
        }

        for (var i = 0; i < animQueueDatas.Count; i++)
        {
            var entry = animQueueDatas[i];
            // A later Play or cross-fade has replaced the opening state, so that entry is left out
            // and the others are queued without the restart flag.
            if (i == 0 && entry.stateName != useStateName)
            {
                continue;
            }

            CrossFadeInQueue(entry.stateName, entry.fadeTime, i == 0);
        }
    }

    private void UpdatePlayableGraphState()
    {
        var impl = playableAnimationImpl;
        if (impl is null)
        {
            return;
        }

        // Graph and tick are switched together, so a paused player costs nothing per frame.
        // Calling this repeatedly is harmless, because the ticker ignores a second Add and an
        // unknown Remove.
        if (IsActiveAndEnabled && !culled && animationDatas is { Count: > 0 })
        {
            impl.ResumePlayableGraph();
            ActorTicker.Instance.Add(tick);
        }
        else
        {
            impl.PausePlayableGraph();
            ActorTicker.Instance.Remove(tick);
        }
    }

    // Each frame while the graph plays, with the scaled frame time.
    private void Tick() => playableAnimationImpl?.UpdateAllStates(Time.DeltaTime);

    private void ClearData(bool keepRequests)
    {
        preloadProf = -1;
        preloadLevel = -1;
        preloadDirty = true;
        readyRenderering = false;
        var resource = WebGLEntry.Resource;
        if (playableAnimationAsset != null && resource != null)
        {
            resource.ReleaseResource(playableAnimationAsset, ReleasePolicy.Default);
        }

        playableAnimationAsset = null;
        animationDatas = null;
        defaultStateName = string.Empty;
        foreach (var context in loadingAnimationClipContexts.Values)
        {
            // Cancelled before the record goes back to the pool, so that a late answer does not
            // meet a reused record. An id of 0 means that there is no task to cancel.
            if (context.loadingTaskId != 0 && resource != null)
            {
                resource.CancelLoadResourceTask(context.loadingTaskId);
            }

            context.Release();
        }

        loadingAnimationClipContexts.Clear();
        if (playableAnimationImpl is not null)
        {
            playableAnimationImpl.PausePlayableGraph();
            playableAnimationImpl.Clear();
        }

        // What follows is the caller's wishes, not asset data; the first install keeps them so
        // that they can be played. The sequence number is not reset in either case, so old numbers
        // are not handed out again.
        if (keepRequests)
        {
            return;
        }

        useStateName = string.Empty;
        ReleaseQueue();
        isFinishQueueReady = false;
        queueLoadCompleteCount = 0;
        waitCrossFadeInQueueIndex = 0;
    }

    private void ReleaseQueue()
    {
        foreach (var entry in animQueueDatas)
        {
            // The list owns its records, so each goes back to the pool before the references are
            // dropped.
            entry.Release();
        }

        animQueueDatas.Clear();
    }

    /// <summary>
    /// For a queue of run, hit, run, the single load of run completes two entries.
    /// </summary>
    private int CountQueueEntries(string stateName)
    {
        var count = 0;
        foreach (var entry in animQueueDatas)
        {
            if (entry.stateName == stateName)
            {
                count++;
            }
        }

        return count;
    }

    private bool HasData(string stateName) => animationDatas is not null && animationDatas.ContainsKey(stateName);

    private void PlayDefaultIfLoaded()
    {
        // Does not load the default state or change useStateName, so the wanted state can still
        // take over when it arrives.
        var state = playableAnimationImpl?.FindAnimationState(defaultStateName);
        if (state is not null)
        {
            playableAnimationImpl!.Play(state.stateIndex);
        }
    }

    private void MarkPlayedReady()
    {
        // Without lazy preload, readiness depends on the preload count, and playing a state must
        // not bypass it.
        if (lazyPreload)
        {
            readyRenderering = true;
        }
    }

    private string GetDefaultStateName(bool isSceneState)
    {
        var datas = animationDatas!;
        // Preference runs from the scene idle through the plain idle to the first listed state; an
        // empty list gives an empty name, which Play then does not find.
        if (isSceneState && datas.ContainsKey(PlayableAnimationAsset.SCENE_IDLE_STATE_NAME))
        {
            return PlayableAnimationAsset.SCENE_IDLE_STATE_NAME;
        }

        if (datas.ContainsKey(PlayableAnimationAsset.IDLE_STATE_NAME))
        {
            return PlayableAnimationAsset.IDLE_STATE_NAME;
        }

        var list = playableAnimationAsset!.animationDataList;
        return list.Count > 0 ? list[0].stateName : string.Empty;
    }

    /// <summary>The animation asset of one profession, set in the actor template.</summary>
    [Serializable]
    internal sealed class ProfPlayableAnimationAsset
    {
        public int prof;
        public AssetID animationAssetID;
    }
}
