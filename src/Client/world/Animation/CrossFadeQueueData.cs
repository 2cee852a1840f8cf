/*
 * Carries one queued cross-fade in a pooled record: Create takes it from the ReferencePool and
 * fills either the index or the name, and the holder gives it back once through Release and must
 * not use it afterwards.
 */
using WebGL;

/// <summary>A queued cross-fade: a state by index (the mixer's queue) or by name (an actor's queued sequence).</summary>
internal sealed class CrossFadeQueueData : IReference
{
    public int stateIndex = -1;
    public float fadeTime;
    public string stateName = string.Empty;

    public static CrossFadeQueueData Create(int stateIndex, float fadeTime)
    {
        var data = ReferencePool.Acquire<CrossFadeQueueData>();
        data.stateIndex = stateIndex;
        data.fadeTime = fadeTime;
        return data;
    }

    public static CrossFadeQueueData Create(string stateName, float fadeTime)
    {
        var data = ReferencePool.Acquire<CrossFadeQueueData>();
        data.stateName = stateName;
        data.fadeTime = fadeTime;
        return data;
    }

    public void Clear()
    {
        // Each Create leaves the other key untouched, so a reused record must come back with these
        // defaults.
        stateIndex = -1;
        fadeTime = 0f;
        stateName = string.Empty;
    }

    public void Release() => ReferencePool.Release(this);
}
