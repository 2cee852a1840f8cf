namespace Orrin;

/// <summary>
/// One level of a <see cref="LODGroup"/>: the renderers it draws, shown while the group's height on screen, as a
/// share of the screen's height, is at least <see cref="ScreenRelativeTransitionHeight"/>.
/// </summary>
public struct LOD
{
    public LOD(float screenRelativeTransitionHeight, Renderer?[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        Renderers = renderers;
    }

    public float ScreenRelativeTransitionHeight;

    public Renderer?[] Renderers;
}
