/*
 * Holds the weight, fade and loop count of one clip. StartPlay sets full weight at once, while
 * StartCrossFade followed by CrossFadeSetup moves the weight over time, and Update steps that fade
 * and then looks for a loop end. Changes are left in dirty flags, which PlayableAnimationImpl
 * reads and clears; only the owner writes a changed weight to the mixer. Dispose ends a state's
 * use and returns it to the pool.
 */
using Orrin;
using WebGL;

/// <summary>
/// One loaded clip on an actor's mixer: its clip playable, its weight with a fade toward a target, and the loop and
/// end detection that moves the cross-fade queue on. Pooled; the index is the mixer input it feeds.
/// </summary>
internal sealed class PlayableAnimationState : IReference
{
    public string stateName = string.Empty;
    public int stateIndex;
    public bool enabled;
    /// <summary>
    /// Set when a loop or the clip's end is reached; cleared by the owner's queue step or by Stop.
    /// </summary>
    public bool isLoopTimesDirty;
    public float weight;
    public bool isWeightDirty;
    public AnimationClip? animationClip;
    public AnimationClipPlayable? animationClipPlayable;
    public bool isDirty;
    /// <summary>
    /// Loops counted since the last start; DetectLoopOrEnd derives the start time of the running
    /// loop from it.
    /// </summary>
    public int loopTimes;
    public float targetWeight;
    public bool isFading;
    /// <summary>
    /// Change of weight per second, without sign; the direction comes from the target.
    /// </summary>
    public float fadeSpeed;

    public float speed
    {
        get => animationClipPlayable is null ? 0f : (float)animationClipPlayable.Speed;
        set
        {
            if (animationClipPlayable is not null)
            {
                animationClipPlayable.Speed = value;
            }
        }
    }

    public float duration => animationClipPlayable is null ? 0f : (float)animationClipPlayable.Duration;

    public bool isDone => animationClipPlayable is not null && animationClipPlayable.IsDone;

    /// <summary>Whether two values are equal within a relative tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static PlayableAnimationState Create(
        string stateName, int stateIndex, AnimationClip animationClip, float animationSpeed, PlayableGraph playableGraph, AnimationMixerPlayable animationMixer)
    {
        var state = ReferencePool.Acquire<PlayableAnimationState>();
        state.Initialize(stateName, stateIndex, animationClip, animationSpeed, playableGraph, animationMixer);
        return state;
    }

    /// <summary>
    /// Cancels a running fade and takes full weight. The clip's time is left alone; rewinding is
    /// done by Stop.
    /// </summary>
    public void StartPlay()
    {
        loopTimes = 0;
        Enable();
        isFading = false;
        fadeSpeed = 0f;
        targetWeight = 1f;
        SetWeight(1f);
        Play();
    }

    /// <summary>
    /// Keeps the weight as it stands, so the CrossFadeSetup that follows fades on from there
    /// without a jump.
    /// </summary>
    public void StartCrossFade()
    {
        loopTimes = 0;
        Enable();
        Play();
    }

    /// <summary>Disables the state and rewinds it; a loop end it had not yet reported is forgotten with it.</summary>
    public void Stop()
    {
        Disable();
        targetWeight = 0f;
        isFading = false;
        fadeSpeed = 0f;
        SetWeight(0f);
        isLoopTimesDirty = false;
        SetTime(0f);
        if (animationClipPlayable is not null)
        {
            // SetTime marks a clip of duration 0 as done even at time 0, so the mark is taken off
            // again.
            animationClipPlayable.IsDone = false;
        }

        Pause();
    }

    public void SetTime(float newTime)
    {
        if (animationClipPlayable is not null)
        {
            animationClipPlayable.Time = newTime;
            // Keeps the done mark in step with the new time, in both directions: moving back
            // before the end clears it.
            animationClipPlayable.IsDone = newTime >= animationClipPlayable.Duration;
        }
    }

    public float GetTime() => animationClipPlayable is null ? 0f : (float)animationClipPlayable.Time;

    /// <summary>
    /// Starts a fade to <paramref name="toWeight"/>. A fade of no time completes here, at once: an infinite speed
    /// would make a frame of no time step by NaN.
    /// </summary>
    public void CrossFadeSetup(float toWeight, float fadeTime)
    {
        if (fadeTime <= 0f)
        {
            ForceWeight(toWeight);
            // A state faded out at once must also be disabled and rewound, just as StepFade does
            // at the end of a timed fade.
            if (toWeight == 0f)
            {
                Stop();
            }

            return;
        }

        // Going from 0.25 to 1 in 0.5 seconds gives a speed of 1.5 per second.
        var newSpeed = MathF.Abs(weight - toWeight) / fadeTime;
        // A slower request toward the same target is ignored, so repeated calls do not stretch a
        // fade. After half of a 0.5 second fade to 1, the speed is 2; asking again for 0.5 seconds
        // would give 1, and the running fade goes on.
        if (isFading && Approximately(targetWeight, toWeight) && newSpeed < fadeSpeed)
        {
            return;
        }

        fadeSpeed = newSpeed;
        // A weight already at its target gives speed 0 and needs no fade.
        isFading = newSpeed != 0f;
        targetWeight = toWeight;
    }

    public void Update(float deltaTime)
    {
        if (!enabled)
        {
            return;
        }

        // When the fade ended in a stop, the clip is rewound and disabled, so there is no loop end
        // left to look for.
        if (isFading && StepFade(deltaTime))
        {
            return;
        }

        DetectLoopOrEnd();
    }

    public void Play() => animationClipPlayable?.Play();

    public void Pause() => animationClipPlayable?.Pause();

    public void Enable()
    {
        if (!enabled)
        {
            enabled = true;
            isDirty = true;
        }
    }

    public void Disable()
    {
        if (enabled)
        {
            enabled = false;
            isDirty = true;
        }
    }

    public void SetWeight(float value)
    {
        weight = value;
        isWeightDirty = true;
    }

    public void ForceWeight(float toWeight)
    {
        targetWeight = toWeight;
        SetWeight(toWeight);
        isFading = false;
        fadeSpeed = 0f;
    }

    public void ResetDirtyFlags()
    {
        isDirty = false;
        isWeightDirty = false;
    }

    public void ResetLoopTimesDirtyFlag() => isLoopTimesDirty = false;

    /// <summary>Stops the state, gives its clip back to the resource module and returns the state to the pool.</summary>
    public void Dispose()
    {
        // Stop works on the playable, so it has to run before Destroy.
        if (enabled)
        {
            Stop();
        }

        animationClipPlayable?.Destroy();
        var resource = WebGLEntry.Resource;
        if (resource != null && animationClip != null)
        {
            // The clip is given back after the playable that uses it is destroyed, and before the
            // state goes to the pool.
            resource.ReleaseResource(animationClip, ReleasePolicy.Default);
        }

        ReferencePool.Release(this);
    }

    public void Clear()
    {
        stateName = string.Empty;
        stateIndex = 0;
        enabled = false;
        isLoopTimesDirty = false;
        weight = 0f;
        isWeightDirty = false;
        animationClip = null;
        animationClipPlayable = null;
        isDirty = false;
        loopTimes = 0;
        targetWeight = 0f;
        isFading = false;
        fadeSpeed = 0f;
    }

    private void Initialize(string name, int index, AnimationClip clip, float animationSpeed, PlayableGraph graph, AnimationMixerPlayable mixer)
    {
        stateName = name;
        stateIndex = index;
        animationClip = clip;
        var playable = AnimationClipPlayable.Create(graph, clip);
        // Only a clip that does not loop gets an end; a looping one is followed by counting loops.
        if (!clip.IsLooping)
        {
            playable.Duration = clip.Length;
        }

        playable.Speed = animationSpeed;
        // Stays paused until StartPlay or StartCrossFade, so that time does not run while the
        // state is disabled.
        playable.Pause();
        animationClipPlayable = playable;
        // Sets the count to exactly index + 1, so states must be created in rising index order; a
        // lower index would cut off the inputs above it.
        mixer.SetInputCount(index + 1);
        mixer.ConnectInput(index, playable, 0f);
        mixer.SetInputWeight(index, 0f);
    }

    // Moves the weight toward the target; true when a fade to 0 ended and stopped the state.
    private bool StepFade(float deltaTime)
    {
        var step = fadeSpeed * deltaTime;
        // Lands exactly on the target when the step would reach or pass it: from 0.9 to 1 with
        // step 0.2 gives 1, while from 0.5 to 0 gives 0.3. A fade to 0 depends on this, because
        // the relative tolerance below shrinks with the weight.
        var next = MathF.Abs(targetWeight - weight) <= step ? targetWeight : weight + (MathF.Sign(targetWeight - weight) * step);
        SetWeight(next);
        if (!Approximately(weight, targetWeight))
        {
            return false;
        }

        isFading = false;
        fadeSpeed = 0f;
        SetWeight(targetWeight);
        if (targetWeight == 0f)
        {
            Stop();
            return true;
        }

        return false;
    }

    private void DetectLoopOrEnd()
    {
        var playable = animationClipPlayable;
        var clip = animationClip;
        if (playable is null || clip == null)
        {
            return;
        }

        var t = (float)playable.Time;
        var s = (float)playable.Speed;
        if (clip.IsLooping)
        {
            var length = clip.Length;
            var start = length * loopTimes;
            // The playable's time is compared as a running total over all loops. With length 2 and
            // one loop counted, the current loop starts at 2, so time 4 reports its end and raises
            // the count to 2. One update counts at most one loop.
            if ((s < 0f && t - start < 0f) || (s >= 0f && t - start >= length))
            {
                isLoopTimesDirty = true;
                loopTimes++;
            }
        }
        else if (playable.IsDone || (t < 0f && s < 0f) || (s >= 0f && t >= playable.Duration))
        {
            // Set again on each update while the clip rests at its end, so a fade queued after the
            // end is still picked up.
            isLoopTimesDirty = true;
        }
    }
}
