namespace Orrin;

/// <summary>
/// The area UI elements are laid out and drawn in. A root canvas places itself: over the screen (overlay), in
/// front of a camera, or in the world. A canvas inside another draws as part of it unless it overrides the
/// sorting, in which case it sorts on its own by its 32-bit order.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Live = [];
    private static long sequence;

    [Serialized]
    private RenderMode renderMode;

    [Serialized]
    private Camera? worldCamera;

    [Serialized]
    private float planeDistance = 100f;

    [Serialized]
    private bool overrideSorting;

    [Serialized]
    private int sortingOrder;

    [Serialized]
    private int sortingLayerId;

    [Serialized]
    private bool pixelPerfect;

    [Serialized]
    private float referencePixelsPerUnit = 100f;

    private float scaleFactor = 1f;
    private long enabledStamp;

    static Canvas()
    {
        Engine.AddResetHandler(Live.Clear);
        StaticHandlers.Register(static filter => WillRenderCanvases = (Action?)filter(WillRenderCanvases));
    }

    /// <summary>Raised in the canvas update after layout and graphics, before the canvases draw.</summary>
    public static event Action? WillRenderCanvases;

    public RectTransform RectTransform => (RectTransform)Transform;

    public RenderMode RenderMode
    {
        get => RootCanvas.renderMode;
        set
        {
            if (UIProperty.Set(ref renderMode, value))
            {
                CanvasBatches.Invalidate(this);
            }
        }
    }

    /// <summary>The camera of a camera-mode canvas, or the one that sees a world canvas for events.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set
        {
            // A camera canvas without its camera is drawn as an overlay; gaining or losing it moves its batches.
            if (UIProperty.SetObject(ref worldCamera, value))
            {
                CanvasBatches.Invalidate(this);
            }
        }
    }

    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    /// <summary>For a nested canvas: sort on its own instead of within the parent canvas.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>The order among canvases and, for camera and world canvases, among renderers; nested canvases
    /// without their own sorting report their parent's.</summary>
    public int SortingOrder
    {
        get => SortingCanvas.sortingOrder;
        set => sortingOrder = value;
    }

    public int SortingLayerId
    {
        get => SortingCanvas.sortingLayerId;
        set => sortingLayerId = value;
    }

    public bool PixelPerfect
    {
        get => RootCanvas.pixelPerfect;
        set => pixelPerfect = value;
    }

    /// <summary>Canvas units per screen pixel for overlay and camera canvases; a scaler sets it.</summary>
    public float ScaleFactor
    {
        get => RootCanvas.scaleFactor;
        set => scaleFactor = Math.Max(0.0001f, value);
    }

    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value;
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest live canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? null : FindFor(parent);
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var current = this;
            for (var parent = ParentCanvas; parent != null; parent = parent.ParentCanvas)
            {
                current = parent;
            }

            return current;
        }
    }

    /// <summary>The canvas whose order this one draws by: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var current = this;
            while (!current.overrideSorting && current.ParentCanvas is { } parent)
            {
                current = parent;
            }

            return current;
        }
    }

    /// <summary>The camera the canvas is seen through for events and conversions; null for overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay || (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera == null)
                ? null
                : root.worldCamera;
        }
    }

    /// <summary>Seconds-free counter of when the canvas was last enabled, for stable ordering of equals.</summary>
    internal long EnabledStamp => enabledStamp;

    /// <summary>The live canvases, in the order they were enabled.</summary>
    internal static List<Canvas> All => Live;

    /// <summary>The nearest live canvas at or above <paramref name="transform"/>.</summary>
    public static Canvas? FindFor(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var current = transform; current != null; current = current.Parent)
        {
            var canvas = current.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Draws the overlay canvases, as the last canvas update left them, into <paramref name="target"/> instead of
    /// the screen: for screenshots of the UI alone.
    /// </summary>
    public static void RenderOverlaysInto(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CanvasOverlayDrawer.DrawInto(target);
    }

    /// <summary>Runs the canvas update now: layout, then graphics.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdateRegistry.PerformUpdate();

    /// <summary>
    /// The canvases that sort on their own (roots and nested ones that override), in drawing order: sorting layer,
    /// then order, then the order they were enabled in.
    /// </summary>
    public static void GetSortedCanvases(List<Canvas> results, RenderMode mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var canvas in Live)
        {
            if (canvas.SortingCanvas == canvas && canvas.RenderMode == mode)
            {
                results.Add(canvas);
            }
        }

        results.Sort(CompareForDrawing);
    }

    /// <summary>Negative when <paramref name="a"/> draws before <paramref name="b"/>.</summary>
    public static int CompareForDrawing(Canvas a, Canvas b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var layer = a.SortingLayerId.CompareTo(b.SortingLayerId);
        if (layer != 0)
        {
            return layer;
        }

        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.enabledStamp.CompareTo(b.enabledStamp);
    }

    /// <summary>A world point in the root canvas's screen pixels.</summary>
    internal Vector2 WorldToCanvasScreen(Vector3 world) => RectTransformUtility.WorldToScreenPoint(EventCamera, world);

    /// <summary>A screen point back in the world, on the plane through <paramref name="near"/>.</summary>
    internal Vector3 CanvasScreenToWorld(Vector2 screen, Vector3 near)
    {
        var camera = EventCamera;
        if (camera == null)
        {
            return new Vector3(screen.x, screen.y, near.z);
        }

        var depth = camera!.WorldToScreenPoint(near).z;
        return camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, depth));
    }

    /// <summary>Places a root screen-space canvas over the screen or in front of its camera.</summary>
    internal void PlaceRoot()
    {
        if (renderMode == RenderMode.WorldSpace || !IsRootCanvas)
        {
            return;
        }

        var rect = RectTransform;
        var camera = EventCamera;
        var (width, height) = camera == null ? (Screen.Width, Screen.Height) : (camera!.PixelWidth, camera.PixelHeight);
        var size = new Vector2(width / scaleFactor, height / scaleFactor);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        if (camera == null)
        {
            rect.LocalRotation = Quaternion.Identity;
            rect.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
            rect.AnchoredPosition3D = new Vector3(width / 2f, height / 2f, 0f);
            return;
        }

        var viewHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * planeDistance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var unit = viewHeight / size.y;
        rect.Rotation = camera.Transform.Rotation;
        rect.LocalScale = new Vector3(unit, unit, unit);
        rect.Position = camera.Transform.Position + (camera.Transform.Forward * planeDistance);
        rect.ForceUpdateRectTransforms();
    }

    protected internal override void OnEnable()
    {
        enabledStamp = ++sequence;
        Live.Add(this);
        CanvasUpdateRegistry.EnsureHooked();
        RectTransform.ForceUpdateRectTransforms();
        UIBehaviour.NotifyBelow(Transform, static behaviour => behaviour.OnCanvasHierarchyChanged());
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        UIBehaviour.NotifyBelow(Transform, static behaviour => behaviour.OnCanvasHierarchyChanged());
    }

    protected override void OnDestroyed() => CanvasBatches.Forget(this);

    protected internal override void OnTransformParentChanged() =>
        UIBehaviour.NotifyBelow(Transform, static behaviour => behaviour.OnCanvasHierarchyChanged());

    internal static void RaiseWillRender() => EngineEvent.Raise(WillRenderCanvases);
}
