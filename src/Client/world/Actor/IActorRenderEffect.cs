/// <summary>A timed look of an actor that its <see cref="ActorRender"/> ticks each frame.</summary>
internal interface IActorRenderEffect
{
    ActoRenderEffectType GetEffectType();

    void StopEffect();

    void UpdateEffect();
}
