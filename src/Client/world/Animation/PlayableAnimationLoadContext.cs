/*
 * Carries a play request across a clip load. Create takes a context from the pool and fills it,
 * Reset changes the request while the load is still running, and Release hands the context back.
 * The caller fills in the task id, which Create leaves alone.
 */
using WebGL;

/// <summary>One clip load of an actor's state in flight, with what to do with the clip when it arrives. Pooled.</summary>
internal sealed class PlayableAnimationLoadContext : IReference
{
    public string stateName { get; set; } = string.Empty;

    public int loadingTaskId { get; set; }

    public bool isCrossFade { get; set; }

    public int indexCrossFadeInQueue { get; set; }

    public float fadeTime { get; set; }

    public bool reStart { get; set; }

    public float animationSpeed { get; set; }

    /// <summary>
    /// The actor's animation that asked for the load; Clear drops it so that a pooled context does
    /// not keep it alive.
    /// </summary>
    public PlayableAnimation? playableAnimation { get; set; }

    public bool preload { get; set; }

    public static PlayableAnimationLoadContext Create(
        string stateName, bool isCrossFade, int indexCrossFadeInQueue, float fadeTime, bool reStart, float animationSpeed, bool preload, PlayableAnimation playableAnimation)
    {
        var context = ReferencePool.Acquire<PlayableAnimationLoadContext>();
        context.stateName = stateName;
        context.playableAnimation = playableAnimation;
        // Assigned outright, which replaces whatever a pooled context still holds, as Clear does
        // not touch this flag. It has to be set before Reset, which can only add to it.
        context.preload = preload;
        context.Reset(isCrossFade, indexCrossFadeInQueue, fadeTime, reStart, animationSpeed, false);
        return context;
    }

    /// <summary>Replaces what the arrival does; the preload flag is kept once set.</summary>
    public void Reset(bool isCrossFade, int indexCrossFadeInQueue, float fadeTime, bool reStart, float animationSpeed, bool preload)
    {
        this.isCrossFade = isCrossFade;
        this.indexCrossFadeInQueue = indexCrossFadeInQueue;
        this.fadeTime = fadeTime;
        this.reStart = reStart;
        this.animationSpeed = animationSpeed;
        // Once true, a later call with false leaves it true; a call with true turns it on.
        this.preload |= preload;
    }

    public void Clear()
    {
        stateName = string.Empty;
        loadingTaskId = 0;
        isCrossFade = false;
        indexCrossFadeInQueue = 0;
        fadeTime = 0f;
        reStart = false;
        animationSpeed = 0f;
        playableAnimation = null;
    }

    /// <summary>
    /// The context may be reused for another load after this, so the caller must not keep it.
    /// </summary>
    public void Release() => ReferencePool.Release(this);
}
