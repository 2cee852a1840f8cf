using Orrin;
using Pellucor;

/// <summary>
/// Scene picking, on the scene camera's object: a tap on the screen becomes a click on the nearest clickable
/// object under it or, failing that, a click on the walkable ground, which goes to every ground listener.
/// </summary>
/// <remarks>
/// Taps come from the gesture recogniser (<see cref="Gestures.SimpleTap"/>): a finger, or the left or right button,
/// lifted without having swiped. A tap that went down over the UI belongs to the UI and picks nothing.
/// </remarks>
internal sealed class ClickManager : Behaviour
{
    private const int HitCapacity = 20;

    private static readonly RaycastHit[] clickableHits = new RaycastHit[HitCapacity];
    private static readonly RaycastHit[] sceneHits = new RaycastHit[HitCapacity];

    private Rect reserve_rect;
    private Camera? lookCamera;
    private ClickGroundDelegate? clickGroundEvent;
    private Action<Gesture>? tapHandler;

    /// <summary>Receives the ground point that was tapped.</summary>
    public delegate void ClickGroundDelegate(RaycastHit hit);

    /// <summary>The live manager, if any.</summary>
    public static ClickManager? Instance { get; private set; }

    /// <summary>Adds a ground listener; returns the listeners combined.</summary>
    public ClickGroundDelegate? ListenClickGround(ClickGroundDelegate? clickDelegate)
    {
        clickGroundEvent += clickDelegate;
        return clickGroundEvent;
    }

    public void UnlistenClickGround(ClickGroundDelegate? clickDelegate) => clickGroundEvent -= clickDelegate;

    /// <summary>Taps inside this screen rectangle (pixels, origin lower left) are ignored.</summary>
    public void SetResearveArea(Rect rect) => reserve_rect = rect;

    /// <summary>Reserves the rectangle from the transform's lower offsets to its upper offsets.</summary>
    public void SetResearveArea(RectTransform rectTransform)
    {
        if (rectTransform == null)
        {
            throw new ArgumentNullException(nameof(rectTransform));
        }

        var min = rectTransform.OffsetMin;
        var max = rectTransform.OffsetMax;
        reserve_rect = Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    /// <summary>Picks what lies under a tap at <paramref name="screenPosition"/> (pixels, origin lower left).</summary>
    public void HandleOnTap(Vector2 screenPosition)
    {
        if (lookCamera == null || reserve_rect.Contains(screenPosition))
        {
            return;
        }

        var ray = lookCamera!.ScreenPointToRay(screenPosition);

        // Automatic transform sync is off while the game runs: the rays must see where things are now.
        Physics.SyncTransforms();
        if (ClickClickable(ray))
        {
            return;
        }

        var ground = clickGroundEvent;
        if (ground != null && Nearest(sceneHits, Physics.RaycastNonAlloc(ray, sceneHits, float.PositiveInfinity, MaskOf(GameLayers.Walkable)), out var hit))
        {
            ground(hit);
        }
    }

    // Taps are heard from creation to destruction: switching the component off does not stop picking.
    protected override void Awake()
    {
        lookCamera = GetComponent<Camera>();
        Instance = this;
        tapHandler = OnTap;
        Gestures.SimpleTap.Add(tapHandler);
    }

    protected override void OnDestroy()
    {
        if (tapHandler is not null)
        {
            Gestures.SimpleTap.Remove(tapHandler);
            tapHandler = null;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static int MaskOf(int layer) => layer is >= 0 and < LayerMask.LayerCount ? 1 << layer : 0;

    // The nearest of the hits; the first of equally near ones.
    private static bool Nearest(RaycastHit[] hits, int count, out RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            if (!found || hits[i].Distance < nearest.Distance)
            {
                nearest = hits[i];
                found = true;
            }
        }

        return found;
    }

    // The nearest hit whose collider belongs to a clickable owner takes the tap, with or without a listener.
    private static bool ClickClickable(Ray ray)
    {
        var count = Physics.RaycastNonAlloc(ray, clickableHits, float.PositiveInfinity, MaskOf(GameLayers.Clickable));
        ClickableObject? owner = null;
        var distance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = clickableHits[i];
            if (hit.Distance >= distance || hit.Collider == null)
            {
                continue;
            }

            var clickable = hit.Collider!.GetComponent<Clickable>();
            if (clickable != null && clickable.Owner != null)
            {
                owner = clickable.Owner;
                distance = hit.Distance;
            }
        }

        if (owner == null)
        {
            return false;
        }

        owner!.TriggerClick();
        return true;
    }

    private void OnTap(Gesture gesture)
    {
        if (!gesture.StartedOverUI)
        {
            HandleOnTap(gesture.Position);
        }
    }
}
