namespace Orrin;

/// <summary>
/// Clips everything below it to its rectangle, without the stencil: each graphic below gets the clip rectangle
/// in its canvas's space, and one wholly outside is culled. Clippables that are not graphics (models and effects
/// hosted in a panel) are told only while they are registered with <see cref="AddClippable"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : UIBehaviour, IClipper
{
    private readonly List<Graphic> clippables = [];
    private readonly List<IClippable> registered = [];
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The nearest live clip region at or above <paramref name="transform"/>, on active objects only.</summary>
    public static RectMask2D? FindFor(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var current = transform; current != null; current = current.Parent)
        {
            var mask = current.GameObject.GetComponent<RectMask2D>();
            if (mask != null && mask.IsActiveAndEnabled)
            {
                return mask;
            }
        }

        return null;
    }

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
        foreach (var graphic in clippables)
        {
            if (!graphic.IsActiveAndEnabled)
            {
                continue;
            }

            graphic.SetClipRect(clip, true);
            graphic.CanvasRenderer.Cull = !clip.Overlaps(GraphicCanvasRect(graphic, canvas!));
        }

        clippables.Clear();
        for (var i = registered.Count - 1; i >= 0; i--)
        {
            if (registered[i] is EngineObject gone && gone == null)
            {
                registered.RemoveAt(i);
            }
        }

        // A clippable may leave (or join) while it is told; walk a stable index.
        for (var i = 0; i < registered.Count; i++)
        {
            registered[i].SetClipRect(clip, true);
        }
    }

    /// <summary>Registers a clippable that is not a graphic: it is told the rectangle at every clipping pass.</summary>
    public void AddClippable(IClippable clippable)
    {
        ArgumentNullException.ThrowIfNull(clippable);
        if (clippable is not Graphic && !registered.Contains(clippable))
        {
            registered.Add(clippable);
        }
    }

    /// <summary>Forgets a registered clippable; the clippable clears its own rectangle.</summary>
    public void RemoveClippable(IClippable clippable) => registered.Remove(clippable);


    protected internal override void OnEnable() => ClipperRegistry.Register(this);

    protected internal override void OnDisable()
    {
        ClipperRegistry.Unregister(this);
        clippables.Clear();
        GameObject.GetComponentsInChildren(false, clippables);
        foreach (var graphic in clippables)
        {
            graphic.SetClipRect(default, false);
            graphic.CanvasRenderer.Cull = false;
        }

        clippables.Clear();
        for (var i = 0; i < registered.Count; i++)
        {
            if (registered[i] is not EngineObject gone || gone != null)
            {
                registered[i].SetClipRect(default, false);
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
