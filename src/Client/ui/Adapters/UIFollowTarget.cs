using Orrin;

namespace Pellucor;

/// <summary>Pins a UI element to the screen position of a world object, after every frame's updates.</summary>
public class UIFollowTarget : UIBehaviour
{
    [Serialized]
    private Transform? target;

    [Serialized]
    private Camera? gameCamera;

    [Serialized]
    private Canvas? canvas;

    private RectTransform? rectTransform;

    public Transform? Target { get => target; set => target = value; }

    public Canvas? Canvas { get => canvas; set => canvas = value; }

    public Camera? Camera { get => gameCamera; set => gameCamera = value; }

    /// <summary>
    /// The world position on <paramref name="transform"/>'s plane that shows where <paramref name="position"/>
    /// is on screen; a point behind the camera goes far off screen, and (0, 0, 0) when the plane cannot be hit.
    /// </summary>
    public static Vector3 CalculateScreenPosition(Vector3 position, Camera camera, Canvas canvas, RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(transform);
        var screen = camera.WorldToScreenPoint(position);
        var point = screen.z < 0f ? new Vector2(10000f, 10000f) : new Vector2(screen.x, screen.y);
        var uiCamera = canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(transform, point, uiCamera, out var world) ? world : Vector3.Zero;
    }

    public void SyncPosition()
    {
        if (target == null || canvas == null || gameCamera == null || rectTransform == null)
        {
            return;
        }

        rectTransform!.Position = CalculateScreenPosition(target!.Position, gameCamera!, canvas!, rectTransform);
    }

    protected override void Awake()
    {
        base.Awake();
        rectTransform = RectTransform;
        if (gameCamera == null)
        {
            gameCamera = Camera.Main;
        }
    }

    protected override void Start()
    {
        base.Start();
        SyncPosition();
    }

    protected override void LateUpdate()
    {
        if (gameCamera == null)
        {
            gameCamera = Camera.Main;
        }

        SyncPosition();
    }
}
