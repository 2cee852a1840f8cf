namespace Orrin;

/// <summary>The steps of the canvas update, in order: three for layout, then two for graphics.</summary>
public enum CanvasUpdate
{
    Prelayout,
    Layout,
    PostLayout,
    PreRender,
    LatePreRender,
}
