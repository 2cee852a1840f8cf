/// <summary>A short rim-light flash: up over 0.02 s, held 0.03 s, down over 0.25 s, then the rim goes off.</summary>
internal sealed class ActorRenderBlinkEffect : IActorRenderEffect
{
    /// <summary>
    /// The list is held by reference and read again on each pass, so items the caller adds or
    /// removes later are seen by the next update or stop.
    /// </summary>
    private readonly List<ActorRender.RenderItem> renderList;
    private float blinkTime = -1f;
    private float blinkHoldTime = -1f;
    private float blinkOutTime = -1f;
    private float blinkFadeInTotalTime = -1f;
    private float blinkFadeOutTotalTime = -1f;
    private bool isPlaying;

    public ActorRenderBlinkEffect(List<ActorRender.RenderItem> renderList) => this.renderList = renderList;

    public bool IsPlaying => isPlaying;

    public ActoRenderEffectType GetEffectType() => ActoRenderEffectType.BlinkEffect;

    public void PlayEffect()
    {
        // A call during a running flash is ignored and does not restart the timers. The null test
        // here also protects the other methods, which loop over the list only once isPlaying is
        // true.
        if (isPlaying || renderList is null)
        {
            return;
        }

        isPlaying = true;
        (blinkTime, blinkFadeInTotalTime) = (0.02f, 0.02f);
        blinkHoldTime = 0.03f;
        (blinkOutTime, blinkFadeOutTotalTime) = (0.25f, 0.25f);
        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material == null)
            {
                continue;
            }

            if (material!.HasProperty(ActorShaderIds.EnableRim))
            {
                material.SetFloat(ActorShaderIds.EnableRim, 1f);
            }

            // Starting value that lasts until the first update, which overwrites it with 0 because
            // the rise begins at level 0.
            material.SetFloat(ActorShaderIds.RimIntensity, 0.4f);
            material.SetFloat(ActorShaderIds.RimFresnel, 4f);
        }
    }

    public void UpdateEffect()
    {
        if (!isPlaying)
        {
            return;
        }

        var dt = Orrin.Time.DeltaTime;
        float level;
        // One phase runs per call and overshoot is not carried over, so a long frame cannot skip a
        // phase. With dt 0.1 the levels are 0, 1, 1 and 0.6, and the fifth call stops the effect.
        if (blinkTime > 0f)
        {
            level = 1f - (blinkTime / blinkFadeInTotalTime);
            blinkTime -= dt;
        }
        else if (blinkHoldTime > 0f)
        {
            blinkHoldTime -= dt;
            level = 1f;
        }
        else if (blinkOutTime > 0f)
        {
            // The level uses the time left before this frame's subtraction, so the fade starts at
            // full strength: 0.25 / 0.25 = 1.
            var before = blinkOutTime;
            blinkOutTime -= dt;
            if (blinkOutTime <= 0f)
            {
                // Returning here skips the intensity write; the rim is switched off instead, and
                // RimIntensity keeps its last value.
                StopEffect();
                return;
            }

            level = before / blinkFadeOutTotalTime;
        }
        else
        {
            level = 0f;
        }

        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material != null)
            {
                material!.SetFloat(ActorShaderIds.RimIntensity, level * 10f);
            }
        }
    }

    public void StopEffect()
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material != null && material!.HasProperty(ActorShaderIds.EnableRim))
            {
                material.SetFloat(ActorShaderIds.EnableRim, 0f);
            }
        }
    }
}
