/*
 * Drives a timed alpha fade over the materials of a render list that it shares with its creator.
 * PlayEffect arms the effect and starts one direction; UpdateEffect then has to be called each
 * frame to set the alpha, count the time down and finish. Starting one direction cuts the other
 * short and still delivers the cut fade's callback. StopEffect drops both fades without calling
 * back and puts the shared materials back through MaterialMgr.
 */
using Orrin;

/// <summary>
/// Fades an actor in or out through alpha blending, with a callback when each fade ends. Once played, every stop
/// restores the shared materials.
/// </summary>
internal sealed class ActorRenderFadeEffect : IActorRenderEffect
{
    private static readonly string[] AlphaBlendOnly = [ActorShaderIds.AlphaBlendKeyword];

    private readonly List<ActorRender.RenderItem> renderList;
    private float fadeout = -1f;
    private float fadeoutTotal = -1f;
    private float fadein = -1f;
    private float fadeinTotal = -1f;
    private bool fadingOut;
    private bool fadingIn;
    /// <summary>
    /// Set by PlayEffect and left set by StopEffect. Until then UpdateEffect and StopEffect do
    /// nothing, so a fade begun through PlayFadeIn or PlayFadeout needs an earlier PlayEffect to
    /// advance.
    /// </summary>
    private bool isPlaying;
    private Action? fadeoutCallback;
    private Action? fadeinCallback;

    public ActorRenderFadeEffect(List<ActorRender.RenderItem> renderList) => this.renderList = renderList;

    public bool IsFadingOut => fadingOut;

    public bool IsFadingIn => fadingIn;

    public ActoRenderEffectType GetEffectType() => ActoRenderEffectType.FadeEffect;

    public void PlayEffect(bool isFadeIn, float fadeTime, Action? callback)
    {
        isPlaying = true;
        if (isFadeIn)
        {
            PlayFadeIn(fadeTime, callback);
        }
        else
        {
            PlayFadeout(fadeTime, callback);
        }
    }

    public void PlayFadeIn(float time, Action? callback)
    {
        var cut = fadingOut ? TakeCallback(ref fadeoutCallback) : null;
        if (fadingOut)
        {
            (fadeout, fadeoutTotal, fadingOut) = (-1f, -1f, false);
            // Hides the actor at once instead of leaving the half-faded alpha until the next
            // update.
            SetAlpha(0f);
        }

        fadeinCallback = callback;
        (fadein, fadeinTotal, fadingIn) = (time, time, true);
        // Runs last, when the new fade is fully set up, so a callback that starts another fade
        // replaces this one instead of being overwritten by it.
        cut?.Invoke();
    }

    public void PlayFadeout(float time, Action? callback)
    {
        var cut = fadingIn ? TakeCallback(ref fadeinCallback) : null;
        if (fadingIn)
        {
            (fadein, fadeinTotal, fadingIn) = (-1f, -1f, false);
        }

        fadeoutCallback = callback;
        (fadeout, fadeoutTotal, fadingOut) = (time, time, true);
        cut?.Invoke();
    }

    public void SetAlpha(float alpha)
    {
        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material == null)
            {
                continue;
            }

            ActorShaderIds.ApplyAlphaBlend(material!, alpha);
            // Replaces the instance's whole keyword list. Nothing is undone here; the old look
            // returns when ResumeSharedMaterials destroys the instance.
            material!.ShaderKeywords = AlphaBlendOnly;
        }
    }

    /// <summary>
    /// A running fade-out first, else a running fade-in. A fade ends when its time has run out, also one of no time
    /// or one that lands on exactly 0; the materials are restored before its callback runs, so that a fade the
    /// callback begins keeps going.
    /// </summary>
    public void UpdateEffect()
    {
        if (!isPlaying)
        {
            return;
        }

        if (fadingOut)
        {
            // Alpha is set before the time is taken off: a 1 s fade-out at 0.25 s per frame sets
            // 1, 0.75, 0.5 and 0.25, and that fourth call also finishes. A total of 0 skips the
            // division.
            SetAlpha(fadeoutTotal > 0f ? Math.Clamp(fadeout / fadeoutTotal, 0f, 1f) : 0f);
            fadeout -= Time.DeltaTime;
            if (fadeout <= 0f)
            {
                (fadeout, fadeoutTotal, fadingOut) = (-1f, -1f, false);
                Finish(TakeCallback(ref fadeoutCallback));
            }
        }
        else if (fadingIn)
        {
            SetAlpha(fadeinTotal > 0f ? Math.Clamp(1f - (fadein / fadeinTotal), 0f, 1f) : 1f);
            fadein -= Time.DeltaTime;
            if (fadein <= 0f)
            {
                (fadein, fadeinTotal, fadingIn) = (-1f, -1f, false);
                Finish(TakeCallback(ref fadeinCallback));
            }
        }
    }

    public void StopEffect()
    {
        if (!isPlaying)
        {
            return;
        }

        (fadeout, fadeoutTotal, fadein, fadeinTotal, fadingOut, fadingIn) = (-1f, -1f, -1f, -1f, false, false);
        fadeoutCallback = null;
        fadeinCallback = null;
        foreach (var item in renderList)
        {
            if (item.renderer != null)
            {
                MaterialMgr.Instance.ResumeSharedMaterials(item.renderer);
            }
        }
    }

    private static Action? TakeCallback(ref Action? callback)
    {
        // Emptied before the call, so one fade's callback cannot run twice.
        var taken = callback;
        callback = null;
        return taken;
    }

    private void Finish(Action? callback)
    {
        StopEffect();
        callback?.Invoke();
    }
}
