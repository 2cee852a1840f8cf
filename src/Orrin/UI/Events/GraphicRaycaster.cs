/*
 * Tests a pointer position against the graphics registered for one canvas. Raycast leaves early
 * when there are no graphics or the point is outside the camera's view, then filters with IsHit,
 * sorts the survivors by depth and drops those turned away. ResultFor turns each remaining graphic
 * into a result with the sorting keys that EventSystem compares across raycasters. An overlay
 * canvas has no camera, which changes the facing test, the distance and the priorities.
 */
namespace Orrin;

/// <summary>
/// Hits the graphics of its canvas under a pointer: only graphics whose nearest canvas is this one, that are
/// raycast targets, drawn, and accept the point through their filters. Front-most first.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class GraphicRaycaster : BaseRaycaster
{
    /// <summary>
    /// Scratch list shared by all instances and filled only during a Raycast call. It is cleared at
    /// the end so that it does not keep graphics alive between calls.
    /// </summary>
    private static readonly List<Graphic> Hits = [];
    private static readonly Comparison<Graphic> FrontFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    [Serialized]
    private bool ignoreReversedGraphics = true;

    private Canvas? canvas;

    public bool IgnoreReversedGraphics { get => ignoreReversedGraphics; set => ignoreReversedGraphics = value; }

    public Canvas Canvas
    {
        get
        {
            // Looked up on first use, and again whenever the cached reference compares equal to
            // null.
            if (canvas == null)
            {
                canvas = GameObject.GetComponent<Canvas>();
            }

            return canvas!;
        }
    }

    public override Camera? EventCamera => Canvas.EventCamera;

    /// <summary>
    /// Other render modes return int.MinValue, which places them behind overlay canvases when
    /// EventSystem compares hits.
    /// </summary>
    public override int SortOrderPriority => Canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? Canvas.SortingOrder : base.SortOrderPriority;

    /// <summary>
    /// Separates overlay canvases of equal sorting order: the one whose root canvas has the higher
    /// stamp comes first.
    /// </summary>
    public override int RenderOrderPriority => Canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? (int)Canvas.RootCanvas.EnabledStamp : base.RenderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var graphics = GraphicRegistry.GetGraphicsForCanvas(Canvas);
        if (graphics.Count == 0)
        {
            return;
        }

        var camera = EventCamera;
        var position = eventData.Position;
        if (camera != null && !camera!.PixelRect.Contains(position))
        {
            return;
        }

        Hits.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (IsHit(graphic, position, camera))
            {
                Hits.Add(graphic);
            }
        }

        Hits.Sort(FrontFirst);
        foreach (var graphic in Hits)
        {
            if (ignoreReversedGraphics && FacesAway(graphic, camera))
            {
                continue;
            }

            // The index is the position in the shared list, so it continues after the hits of
            // earlier raycasters and no two hits from this method share one.
            results.Add(ResultFor(graphic, position, camera, results.Count));
        }

        Hits.Clear();
    }

    private static bool IsHit(Graphic graphic, Vector2 position, Camera? camera)
    {
        // These flag checks need no geometry, so they run before the costlier rectangle and filter
        // tests. A depth of -1 rules a graphic out.
        if (!graphic.RaycastTarget || graphic.Depth == -1 || graphic.CanvasRenderer.Cull || !graphic.IsActiveAndEnabled)
        {
            return false;
        }

        var rect = graphic.RectTransform!;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, position, camera, out var local))
        {
            return false;
        }

        var padding = graphic.RaycastPadding;
        var area = rect.Rect;
        // Positive padding shrinks the target and negative padding enlarges it. An area from 0 to
        // 100 in x with padding.x 10 and padding.z 20 accepts 10 to 80.
        var padded = Rect.MinMaxRect(area.XMin + padding.x, area.YMin + padding.y, area.XMax - padding.z, area.YMax - padding.w);
        return padded.Contains(local) && graphic.Raycast(position, camera);
    }

    private static bool FacesAway(Graphic graphic, Camera? camera)
    {
        var forward = graphic.Transform.Rotation * Vector3.Forward;
        var view = camera == null ? Vector3.Forward : camera!.Transform.Rotation * Vector3.Forward;
        // A graphic facing the same way as the view gives 1, one turned half round gives -1, and
        // one seen edge-on gives 0, which also counts as facing away.
        return Vector3.Dot(view, forward) <= 0f;
    }

    private RaycastResult ResultFor(Graphic graphic, Vector2 position, Camera? camera, int index)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(graphic.RectTransform!, position, camera, out var world);
        // Depth along the camera's forward axis, not straight-line distance: a point 3 to the side
        // and 4 ahead gives 4, not 5.
        var distance = camera == null ? 0f : Vector3.Dot(camera!.Transform.Forward, world - camera.Transform.Position);
        return new RaycastResult
        {
            GameObject = graphic.GameObject,
            Module = this,
            Distance = distance,
            Depth = graphic.Depth,
            SortingLayer = Canvas.SortingLayerId,
            SortingOrder = Canvas.SortingOrder,
            Index = index,
            WorldPosition = world,
            WorldNormal = graphic.Transform.Rotation * Vector3.Back,
            ScreenPosition = position,
        };
    }
}
