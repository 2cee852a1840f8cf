/*
 * Registers itself as a clipper while enabled; each PerformClipping call measures the mask in
 * canvas space, hands that rectangle to the active clippables below and sets the cull flag of the
 * graphics among them. Disabling undoes both. The two paths share one list, and the measuring
 * helpers share one corner array, so a pass must finish before another starts.
 */
namespace Orrin;

/// <summary>
/// Clips everything below it to its rectangle, without the stencil: each graphic below gets the clip rectangle
/// in its canvas's space, and one wholly outside is culled. Clippables that are not graphics are told too.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : UIBehaviour, IClipper
{
    private readonly List<IClippable> clippables = [];
    private readonly Vector3[] corners = new Vector3[4];

    public void PerformClipping()
    {
        var canvas = Canvas.FindFor(Transform);
        if (canvas == null)
        {
            return;
        }

        var clip = CanvasRect(canvas!);
        clippables.Clear();
        GameObject.GetComponentsInChildren(false, clippables);
        foreach (var clippable in clippables)
        {
            // The mask skips itself and behaviours that are not active; a clippable that is not a
            // Behaviour has no such state to test and is clipped.
            if (clippable is Behaviour behaviour && (behaviour == this || !behaviour.IsActiveAndEnabled))
            {
                continue;
            }

            clippable.SetClipRect(clip, true);
            if (clippable is Graphic graphic)
            {
                graphic.CanvasRenderer.Cull = !clip.Overlaps(GraphicCanvasRect(graphic, canvas!));
            }
        }
    }

    protected internal override void OnEnable() => ClipperRegistry.Register(this);

    protected internal override void OnDisable()
    {
        // Leaves the registry first, then resets without the active check of PerformClipping,
        // because a behaviour now disabled may have been clipped while it was enabled.
        ClipperRegistry.Unregister(this);
        clippables.Clear();
        GameObject.GetComponentsInChildren(false, clippables);
        foreach (var clippable in clippables)
        {
            clippable.SetClipRect(default, false);
            if (clippable is Graphic graphic)
            {
                graphic.CanvasRenderer.Cull = false;
            }
        }
    }

    private Rect CanvasRect(Canvas canvas)
    {
        ((RectTransform)Transform).GetWorldCorners(corners);
        return Bounds(canvas, corners);
    }

    private Rect GraphicCanvasRect(Graphic graphic, Canvas canvas)
    {
        graphic.RectTransform!.GetWorldCorners(corners);
        return Bounds(canvas, corners);
    }

    /// <summary>
    /// Returns the axis-aligned box around the points in canvas space, so a 100 by 100 square
    /// turned 45 degrees gives a box about 141 wide. The extremes start reversed so that the first
    /// point replaces both.
    /// </summary>
    private static Rect Bounds(Canvas canvas, Vector3[] points)
    {
        var toCanvas = canvas.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var point in points)
        {
            Vector2 local = toCanvas.MultiplyPoint3x4(point);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }
}
