namespace Orrin;

/// <summary>A component that can refuse a hit at a screen point on its object or the graphics below it.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
