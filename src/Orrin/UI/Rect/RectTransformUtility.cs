namespace Orrin;

/// <summary>
/// Conversions between screen points (pixels, origin lower left) and UI rectangles. Without a camera, as for
/// overlay canvases, world space is screen space; with one, the point is cast as a ray onto the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The world point under <paramref name="screenPoint"/> on the plane of <paramref name="rect"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var ray = ScreenPointToRay(camera, screenPoint);
        var plane = new Plane(rect.Rotation * Vector3.Back, rect.Position);
        if (!plane.Raycast(ray, out var enter))
        {
            worldPoint = default;
            return false;
        }

        worldPoint = ray.GetPoint(enter);
        return true;
    }

    /// <summary>The point under <paramref name="screenPoint"/> in the local space of <paramref name="rect"/>.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }

        localPoint = rect.InverseTransformPoint(world);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point on the screen, in pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) =>
        camera == null ? (Vector2)worldPoint : (Vector2)camera!.WorldToScreenPoint(worldPoint);

    /// <summary>The ray a screen point casts; without a camera, straight into the screen.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera == null
            ? new Ray(new Vector3(screenPoint.x, screenPoint.y, -100f), Vector3.Forward)
            : camera!.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));

    /// <summary>
    /// A world point moved to the nearest whole pixel of a pixel-perfect screen-space canvas; other canvases
    /// leave it unchanged.
    /// </summary>
    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(elementTransform);
        if (canvas == null || !canvas!.PixelPerfect || canvas.RenderMode == RenderMode.WorldSpace)
        {
            return point;
        }

        var root = canvas.RootCanvas;
        var world = elementTransform.TransformPoint(point);
        var screen = root.WorldToCanvasScreen(world);
        screen = new Vector2(Mathf.Round(screen.x), Mathf.Round(screen.y));
        return elementTransform.InverseTransformPoint(root.CanvasScreenToWorld(screen, world));
    }
}
