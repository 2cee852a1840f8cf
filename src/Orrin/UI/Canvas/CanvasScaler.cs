namespace Orrin;

/// <summary>
/// Sets the scale factor of the root canvas on its object once per canvas update: a constant factor, a factor
/// that fits a reference resolution to the screen, or one from the screen's physical size. For world canvases it
/// only sets the pixels per unit that text and images are drawn with.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIBehaviour
{
    private const float LogBase = 2f;
    private static readonly List<CanvasScaler> Live = [];

    [Serialized]
    private CanvasScaleMode uiScaleMode;

    [Serialized]
    private float scaleFactor = 1f;

    [Serialized]
    private Vector2 referenceResolution = new(800f, 600f);

    [Serialized]
    private ScreenMatchMode screenMatchMode;

    [Serialized]
    private float matchWidthOrHeight;

    [Serialized]
    private float referencePixelsPerUnit = 100f;

    [Serialized]
    private float fallbackScreenDpi = 96f;

    [Serialized]
    private float defaultSpriteDpi = 96f;

    [Serialized]
    private float dynamicPixelsPerUnit = 1f;

    static CanvasScaler() => Engine.AddResetHandler(Live.Clear);

    public CanvasScaleMode UIScaleMode { get => uiScaleMode; set => uiScaleMode = value; }

    public float ScaleFactor { get => scaleFactor; set => scaleFactor = Math.Max(0.01f, value); }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(Math.Max(value.x, 1e-5f), Math.Max(value.y, 1e-5f));
    }

    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }

    /// <summary>0 fits the width, 1 the height, values between blend in log space.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Mathf.Clamp01(value); }

    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    public float FallbackScreenDpi { get => fallbackScreenDpi; set => fallbackScreenDpi = value; }

    public float DefaultSpriteDpi { get => defaultSpriteDpi; set => defaultSpriteDpi = Math.Max(1f, value); }

    public float DynamicPixelsPerUnit { get => dynamicPixelsPerUnit; set => dynamicPixelsPerUnit = value; }

    internal static List<CanvasScaler> All => Live;

    /// <summary>The factor a scale-with-screen-size scaler gives for a screen of <paramref name="screenSize"/>.</summary>
    public float ScaleForScreen(Vector2 screenSize)
    {
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand:
                return Math.Min(screenSize.x / referenceResolution.x, screenSize.y / referenceResolution.y);
            case ScreenMatchMode.Shrink:
                return Math.Max(screenSize.x / referenceResolution.x, screenSize.y / referenceResolution.y);
            default:
                var logWidth = MathF.Log(screenSize.x / referenceResolution.x, LogBase);
                var logHeight = MathF.Log(screenSize.y / referenceResolution.y, LogBase);
                return MathF.Pow(LogBase, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
        }
    }

    /// <summary>Applies the factor to the canvas; the canvas update calls it before layout.</summary>
    internal void Handle()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsRootCanvas)
        {
            return;
        }

        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            canvas.ScaleFactor = dynamicPixelsPerUnit;
            canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
            return;
        }

        canvas.ScaleFactor = uiScaleMode switch
        {
            CanvasScaleMode.ScaleWithScreenSize => ScaleForScreen(ScreenSizeOf(canvas)),
            CanvasScaleMode.ConstantPhysicalSize => (Screen.Dpi > 0f ? Screen.Dpi : fallbackScreenDpi) / defaultSpriteDpi,
            _ => scaleFactor,
        };
        canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        CanvasUpdateRegistry.EnsureHooked();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    private static Vector2 ScreenSizeOf(Canvas canvas)
    {
        var camera = canvas.EventCamera;
        return camera == null ? new Vector2(Screen.Width, Screen.Height) : new Vector2(camera!.PixelWidth, camera.PixelHeight);
    }
}
