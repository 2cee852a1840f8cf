/*
 * Plays a dissolve on the materials of a shared render list. A texture must be set before playing;
 * starting then enables the shader keyword and zeroes the parameter, and each update advances it.
 * Progress lives in each material's parameter vector, not in this class. Reaching 1 does not end
 * the effect: it counts as playing until it is stopped.
 */
using Orrin;

/// <summary>Dissolves an actor through the post-effect keyword: the parameter climbs from 0 to 1 by a step per frame.</summary>
internal sealed class ActorRenderDissolveEffect : IActorRenderEffect
{
    private readonly List<ActorRender.RenderItem> renderList;
    private bool isPlaying;
    private Texture? dissolveTexture;

    public ActorRenderDissolveEffect(List<ActorRender.RenderItem> renderList) => this.renderList = renderList;

    public bool IsPlaying => isPlaying;

    public ActoRenderEffectType GetEffectType() => ActoRenderEffectType.DissolveEffect;

    public void SetTexture(Texture? texture)
    {
        // Stopping first means a new texture never swaps into a running dissolve; PlayEffect must
        // be called again to show it.
        StopEffect();
        dissolveTexture = texture;
    }

    public void PlayEffect()
    {
        if (isPlaying || renderList is null || dissolveTexture == null)
        {
            return;
        }

        isPlaying = true;
        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material == null)
            {
                continue;
            }

            material!.EnableKeyword(ActorShaderIds.PostEffectKeyword);
            material.SetFloat(ActorShaderIds.PostEffectType, 3f);
            // Zeroing x restarts the dissolve, since StopEffect leaves the old value in the
            // material.
            material.SetVector(ActorShaderIds.PostEffectParam, default);
            material.SetTexture(ActorShaderIds.PostEffectTex, dissolveTexture);
            material.SetTextureScale("_PostEffectTex", Vector2.One);
        }
    }

    public void UpdateEffect()
    {
        if (!isPlaying)
        {
            return;
        }

        foreach (var item in renderList)
        {
            var material = ActorRenderEffects.CountedMaterial(item);
            if (material == null)
            {
                continue;
            }

            var x = material!.GetVector(ActorShaderIds.PostEffectParam).x;
            if (x < 1f)
            {
                // The clamp catches the last step, such as 0.99 + 0.02, and holds x at 1.
                material.SetVector(ActorShaderIds.PostEffectParam, new Vector4(MathF.Min(x + Step(x), 1f), 0f, 0f, 0f));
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
            if (material != null)
            {
                material!.DisableKeyword(ActorShaderIds.PostEffectKeyword);
            }
        }
    }

    /// <summary>
    /// Step size depends on current progress, not on elapsed time, so speed follows the update
    /// rate. From 0.79 the step is 0.04, giving 0.83, where it drops to 0.02. A full run takes
    /// about 60 updates.
    /// </summary>
    internal static float Step(float x) => x switch
    {
        <= 0.2f => 0.01f,
        <= 0.4f => 0.015f,
        <= 0.6f => 0.02f,
        <= 0.8f => 0.04f,
        _ => 0.02f,
    };
}
