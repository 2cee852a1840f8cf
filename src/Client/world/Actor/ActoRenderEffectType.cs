/// <summary>The kinds of actor render effect; an actor has at most one of each.</summary>
internal enum ActoRenderEffectType
{
    DissolveEffect = 0,
    FadeEffect = 1,
    BlinkEffect = 2,
}
