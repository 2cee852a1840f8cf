namespace Orrin;

/// <summary>How a renderer list is ordered; the flags apply in the order listed here.</summary>
[Flags]
public enum SortingCriteria
{
    None = 0,

    /// <summary>By sorting layer, then sorting order.</summary>
    SortingLayer = 1,
    RenderQueue = 2,

    /// <summary>Far before near, for blending.</summary>
    BackToFront = 4,

    /// <summary>Near before far in coarse steps, so that ties fall to the state-change order.</summary>
    QuantizedFrontToBack = 8,

    /// <summary>By shader, material and pass, so that consecutive draws share state.</summary>
    OptimizeStateChanges = 16,

    /// <summary>By sorting order alone.</summary>
    CanvasOrder = 32,
    RendererPriority = 64,
    CommonOpaque = SortingLayer | RenderQueue | QuantizedFrontToBack | OptimizeStateChanges | CanvasOrder,
    CommonTransparent = SortingLayer | RenderQueue | BackToFront | OptimizeStateChanges,
}
