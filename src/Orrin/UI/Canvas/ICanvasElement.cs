namespace Orrin;

/// <summary>Something the canvas update rebuilds: a layout root or a graphic.</summary>
public interface ICanvasElement
{
    Transform Transform { get; }

    /// <summary>Rebuilds for one step of the canvas update.</summary>
    void Rebuild(CanvasUpdate executing);

    /// <summary>Called once after the layout steps of the frame.</summary>
    void LayoutComplete();

    /// <summary>Called once after the graphic steps of the frame.</summary>
    void GraphicUpdateComplete();

    /// <summary>True when the element's object is gone, so it is dropped without a rebuild.</summary>
    bool IsElementDestroyed();
}
