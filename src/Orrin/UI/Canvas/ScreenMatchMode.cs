namespace Orrin;

/// <summary>How a reference resolution is fitted to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible: the canvas grows on one axis.</summary>
    Expand,
    /// <summary>The reference area fills the screen: the canvas is cropped on one axis.</summary>
    Shrink,
}
