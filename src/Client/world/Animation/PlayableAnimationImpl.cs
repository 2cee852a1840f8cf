/*
 * Blends an actor's loaded clips by weight. AddAnimationClip gives each clip the next index, which
 * is both its place in the list and its mixer input, and the play and fade calls take that index.
 * Those calls change the states' weights and targets; UpdateAllStates then steps the states,
 * writes their shares to the mixer and lets a finished loop start the next queued fade. While the
 * graph is paused, play calls just record the wanted state, and ResumePlayableGraph starts it.
 */
using Orrin;

/// <summary>
/// The playable layer under an actor's <see cref="PlayableAnimation"/>: one graph with one mixer whose inputs are the
/// loaded clips, one <see cref="PlayableAnimationState"/> per clip, a per-frame normalisation of the mixer weights and
/// a queue of cross-fades that moves on each time the current state completes a loop or reaches its end. It knows
/// states by index and never loads anything.
/// </summary>
internal sealed class PlayableAnimationImpl
{
    public const string PLAYABLE_OUTPUT = "PlayableOutput";

    private readonly PlayableGraph playableGraph;
    private readonly AnimationMixerPlayable animationMixer;
    private readonly List<PlayableAnimationState> animationStates = [];
    private readonly Dictionary<string, int> stateNameToIndex = new(StringComparer.Ordinal);
    private readonly Queue<CrossFadeQueueData> crossFadeQueue = new();
    /// <summary>
    /// Speeds set for names that have no clip yet; AddAnimationClip takes them out when the clip
    /// arrives. Null until the first such speed is set.
    /// </summary>
    private Dictionary<string, float>? stateNameOfSpeed;
    /// <summary>
    /// Both indexes are -1 while there is no such state, and GetAnimationState turns that into
    /// null.
    /// </summary>
    private int currentStateIndex = -1;
    private int lastStateIndex = -1;
    private bool isPlayableGraphPlaying;

    public PlayableAnimationImpl(string graphName, Animator animator)
    {
        playableGraph = PlayableGraph.Create(graphName);
        playableGraph.TimeUpdateMode = DirectorUpdateMode.GameTime;
        // The mixer starts with no inputs; each new state raises the input count for itself.
        animationMixer = AnimationMixerPlayable.Create(playableGraph, 0);
        var output = AnimationPlayableOutput.Create(playableGraph, PLAYABLE_OUTPUT, animator);
        output.SetSourcePlayable(animationMixer);
        // Cached here and from then on changed only by PausePlayableGraph and ResumePlayableGraph,
        // so the graph must be paused and resumed through those two.
        isPlayableGraphPlaying = playableGraph.IsPlaying;
    }

    /// <summary>
    /// Starts at 0, the first clip added, and is kept by Clear.
    /// </summary>
    public int defaultAnimationIndex { get; private set; }

    public int CurrentStateIndex => currentStateIndex;

    public int LastStateIndex => lastStateIndex;

    public int StateCount => animationStates.Count;

    public int QueuedCount => crossFadeQueue.Count;

    internal AnimationMixerPlayable Mixer => animationMixer;

    public static PlayableAnimationImpl Create(string graphName, Animator animator) => new(graphName, animator);

    public PlayableAnimationState AddAnimationClip(string stateName, AnimationClip animationClip, float animationSpeed)
    {
        var index = animationStates.Count;
        // A name added twice points to the newer state; the older one stays in the list under its
        // own index, so the indexes after it do not shift.
        stateNameToIndex[stateName] = index;
        if (stateNameOfSpeed is not null && stateNameOfSpeed.Remove(stateName, out var pending))
        {
            // A speed set by name before the clip arrived wins over the one passed in, and is used
            // once.
            animationSpeed = pending;
        }

        var state = PlayableAnimationState.Create(stateName, index, animationClip, animationSpeed, playableGraph, animationMixer);
        animationStates.Add(state);
        return state;
    }

    public PlayableAnimationState? FindAnimationState(string stateName) =>
        stateNameToIndex.TryGetValue(stateName, out var index) ? GetAnimationState(index) : null;

    public PlayableAnimationState? GetAnimationState(int stateIndex) =>
        stateIndex >= 0 && stateIndex < animationStates.Count ? animationStates[stateIndex] : null;

    public void SetDefaultAnimationIndex(int index) => defaultAnimationIndex = index;

    public void RecordStateIndex(int stateIndex)
    {
        // Recording the current state again must not overwrite the last one. With current 2 and
        // last 0, recording 2 changes nothing, while recording 3 gives current 3 and last 2.
        if (stateIndex != currentStateIndex)
        {
            lastStateIndex = currentStateIndex;
            currentStateIndex = stateIndex;
        }
    }

    /// <summary>
    /// Switches at once: the named state gets full weight and the other enabled states are stopped.
    /// An unknown index leaves what is playing untouched.
    /// </summary>
    public void Play(int stateIndex)
    {
        if (!isPlayableGraphPlaying)
        {
            RecordPausedPlay(stateIndex);
            return;
        }

        var named = GetAnimationState(stateIndex);
        if (named is null)
        {
            return;
        }

        RecordStateIndex(stateIndex);
        named.StartPlay();
        foreach (var state in animationStates)
        {
            if (state != named && state.enabled)
            {
                state.Stop();
            }
        }
    }

    /// <summary>
    /// Fades the named state in and the other enabled ones out over the same time. It returns true
    /// on every path, also for an unknown index, so the result does not tell whether a fade began.
    /// </summary>
    public bool CrossFadeInFixedTime(int stateIndex, float fadeTime)
    {
        if (!isPlayableGraphPlaying)
        {
            RecordPausedPlay(stateIndex);
            return true;
        }

        var named = GetAnimationState(stateIndex);
        if (named is null)
        {
            return true;
        }

        RecordStateIndex(stateIndex);
        // Enables the state first, because the loop below skips disabled states and would
        // otherwise give it no target.
        named.StartCrossFade();
        foreach (var state in animationStates)
        {
            if (state.enabled)
            {
                state.CrossFadeSetup(state == named ? 1f : 0f, fadeTime);
            }
        }

        return true;
    }

    /// <summary>
    /// With isReset false the fade waits behind the ones already queued; with true the queue is
    /// emptied and the state starts now. False is returned for a negative time or an unknown index,
    /// and the queue is then unchanged.
    /// </summary>
    public bool CrossFadeInQueue(int stateIndex, float fadeTime, bool isReset)
    {
        if (fadeTime < 0f)
        {
            return false;
        }

        var named = GetAnimationState(stateIndex);
        if (named is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[PlayableAnimationImpl]动画状态不存在：stateIndex = {0}", stateIndex));
            return false;
        }

        if (!isReset)
        {
            crossFadeQueue.Enqueue(CrossFadeQueueData.Create(stateIndex, fadeTime));
            return true;
        }

        ClearCrossFadeQueue();
        if (GetCurrentStateName().Length == 0)
        {
            // With no current state there is nothing to fade from, so it starts at full weight and
            // fadeTime is not used.
            Play(stateIndex);
        }
        else
        {
            // Rewinds the state and drops its weight to 0, so that it starts over even when it is
            // already playing.
            named.Stop();
            named.ResetLoopTimesDirtyFlag();
            CrossFadeInFixedTime(stateIndex, fadeTime);
        }

        return true;
    }

    public void ClearCrossFadeQueue()
    {
        while (crossFadeQueue.Count > 0)
        {
            crossFadeQueue.Dequeue().Release();
        }
    }

    /// <summary>
    /// Play records the index, so current and last trade places: with current 2 and last 0 this
    /// plays 0 and leaves 2 as last.
    /// </summary>
    public void PlayLastOrDefaultAnimation() => Play(lastStateIndex != -1 ? lastStateIndex : defaultAnimationIndex);

    public void SetAnimationStateSpeed(string stateName, float value)
    {
        var state = FindAnimationState(stateName);
        if (state is not null)
        {
            state.speed = value;
            return;
        }

        stateNameOfSpeed ??= new Dictionary<string, float>(StringComparer.Ordinal);
        stateNameOfSpeed[stateName] = value;
    }

    public string GetCurrentStateName()
    {
        var state = GetAnimationState(currentStateIndex);
        if (state is null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[PlayableAnimationImpl][UpdateAllStates]当前没有动画在播放: currentStateIndex = {0}", currentStateIndex));
            return string.Empty;
        }

        return state.stateName;
    }

    /// <summary>
    /// Stopping the current state also rewinds it, so a resume starts it from the beginning at full
    /// weight, not from where it was paused.
    /// </summary>
    public void PausePlayableGraph()
    {
        if (!isPlayableGraphPlaying)
        {
            return;
        }

        playableGraph.Stop();
        isPlayableGraphPlaying = false;
        GetAnimationState(currentStateIndex)?.Stop();
    }

    public void ResumePlayableGraph()
    {
        if (isPlayableGraphPlaying)
        {
            return;
        }

        playableGraph.Play();
        isPlayableGraphPlaying = true;
        GetAnimationState(currentStateIndex)?.StartPlay();
    }

    public bool IsPlayableGraphPlaying() => isPlayableGraphPlaying;

    public void UpdateAllStates(float deltaTime)
    {
        if (!isPlayableGraphPlaying)
        {
            return;
        }

        // The weights come first because that step also runs the loop detection whose flag the
        // queue step reads.
        UpdateInputWeights(deltaTime);
        UpdateCrossFadeQueue();
    }

    /// <summary>
    /// Empties the layer but keeps the graph and mixer, so clips can be added again, with indexes
    /// from 0.
    /// </summary>
    public void Clear()
    {
        foreach (var state in animationStates)
        {
            // Must come before Dispose, which destroys the playable on this input and returns the
            // state, with its index, to the pool.
            animationMixer.Disconnect(state.stateIndex);
            state.Dispose();
        }

        animationStates.Clear();
        stateNameToIndex.Clear();
        stateNameOfSpeed = null;
        currentStateIndex = -1;
        lastStateIndex = -1;
        ClearCrossFadeQueue();
    }

    public void Dispose()
    {
        // The states' playables live in this graph, so they go first, then the mixer, then the
        // graph itself.
        Clear();
        animationMixer.Destroy();
        playableGraph.Destroy();
    }

    /// <summary>
    /// Stands in for a play or fade while the graph is paused. The index is kept for the resume,
    /// and enabled states are stopped so that they do not play on beside it; an unknown index
    /// leaves the record as it was but still stops them.
    /// </summary>
    private void RecordPausedPlay(int stateIndex)
    {
        if (GetAnimationState(stateIndex) is not null)
        {
            RecordStateIndex(stateIndex);
        }

        foreach (var state in animationStates)
        {
            if (state.enabled)
            {
                state.Stop();
            }
        }
    }

    private void UpdateInputWeights(float deltaTime)
    {
        var sum = 0f;
        var anyDirty = false;
        foreach (var state in animationStates)
        {
            state.Update(deltaTime);
            // Read after Update, which may change the weight, and before the flags are reset; a
            // change made between two updates is picked up here too.
            anyDirty |= state.isWeightDirty;
            state.ResetDirtyFlags();
            sum += state.weight;
        }

        if (anyDirty)
        {
            foreach (var state in animationStates)
            {
                // Needs the full sum, hence the second loop. Weights 1 and 0.5 sum to 1.5 and
                // reach the mixer as about 0.67 and 0.33; a sum of 0 writes 0 and avoids a
                // division by zero.
                animationMixer.SetInputWeight(state.stateIndex, sum > 0f ? state.weight / sum : 0f);
            }
        }

        if (sum <= 0f && crossFadeQueue.Count == 0)
        {
            // Nothing has any weight and no fade is waiting, so fall back to an earlier state. Its
            // new weight is marked dirty and reaches the mixer on the next update.
            PlayLastOrDefaultAnimation();
        }
    }

    private void UpdateCrossFadeQueue()
    {
        var current = GetAnimationState(currentStateIndex);
        if (current is null || !current.isLoopTimesDirty)
        {
            return;
        }

        // The flag is used up even when the queue is empty, so one loop end starts at most one
        // fade. A fade queued later waits for the next time the flag is set.
        current.ResetLoopTimesDirtyFlag();
        if (crossFadeQueue.Count > 0)
        {
            var record = crossFadeQueue.Dequeue();
            CrossFadeInFixedTime(record.stateIndex, record.fadeTime);
            // Released last, since its index and time are still read for the fade above.
            record.Release();
        }
    }
}
