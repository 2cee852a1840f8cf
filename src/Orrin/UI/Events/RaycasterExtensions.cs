namespace Orrin;

/// <summary>Small lookups on raycasters used when ordering hits.</summary>
internal static class RaycasterExtensions
{
    /// <summary>The root canvas a raycaster belongs to, or null when it is not a canvas raycaster.</summary>
    public static Canvas? Canvas(this BaseRaycaster raycaster) => raycaster is GraphicRaycaster graphic ? graphic.Canvas.RootCanvas : null;
}
