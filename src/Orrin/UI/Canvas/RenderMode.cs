namespace Orrin;

/// <summary>Where a root canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels, drawn by the engine after the cameras.</summary>
    ScreenSpaceOverlay,
    /// <summary>At a distance in front of a camera, filling its view, drawn by that camera's pipeline.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world like any other renderer.</summary>
    WorldSpace,
}
