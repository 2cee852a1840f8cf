using Orrin;

namespace Pellucor;

/// <summary>
/// Keeps a panel inside the screen's safe area, away from notches: the panel is stretched over its parent and
/// inset by the safe area converted to its canvas's units. The device is asked at most once a second for all panels,
/// and the first panel fixes the reference resolution for all.
/// </summary>
/// <remarks>
/// The parent is taken to cover the screen, as a canvas does. Its units are the canvas scaler's reference units only
/// while the screen has the reference's shape; on any other screen the scaler widens or heightens the canvas, so the
/// conversion uses the screen's size in the canvas's units, and the reference resolution only outside a canvas.
/// </remarks>
public class SafeAreaAdpater : UIBehaviour
{
    private static Vector2 referenceResolution;
    private static Rect referenceSafeArea;
    private static Rect safe_area;
    private static int resolution_width;
    private static int resolution_height;
    private static double lastCheckSafeAreaTime = double.NegativeInfinity;
    private static bool hasSafeArea;
    private static Action? hasSafeAeraCallBack;

    private RectTransform? rectTransform;

    static SafeAreaAdpater()
    {
        Engine.AddResetHandler(ResetShared);
        StaticHandlers.Register(static filter => hasSafeAeraCallBack = (Action?)filter(hasSafeAeraCallBack));
    }

    /// <summary>The panel's adapter, added when missing.</summary>
    public static SafeAreaAdpater Bind(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<SafeAreaAdpater>() ?? go.AddComponent<SafeAreaAdpater>();
    }

    /// <summary>Stores the callback; it runs at once when a safe area has already been applied.</summary>
    public static void SetSafeAreaChangeCallBack(Action? action)
    {
        hasSafeAeraCallBack = action;
        if (hasSafeArea)
        {
            action?.Invoke();
        }
    }

    /// <summary>Asks the device for its safe area, at most once a second.</summary>
    public static void TryGetSafeAreaInfo()
    {
        if (Time.UnscaledTime - lastCheckSafeAreaTime < 1.0)
        {
            return;
        }

        lastCheckSafeAreaTime = Time.UnscaledTime;
        try
        {
            DeviceTool.GetScreenSafeAreaFix(out safe_area, out resolution_width, out resolution_height);
        }
        catch (Exception e) when (e is JavaException or FormatException)
        {
            // A platform without the bridge, or an unreadable answer, has no notch to avoid.
            safe_area = default;
            resolution_width = resolution_height = 0;
        }

        resolution_width = resolution_width == 0 ? Screen.Width : resolution_width;
        resolution_height = resolution_height == 0 ? Screen.Height : resolution_height;
    }

    /// <summary>Whether the panel's offsets differ from what the current safe area asks for.</summary>
    public bool CheckSafeAreaChange()
    {
        if (rectTransform == null || rectTransform!.OffsetMin.x < 0f || resolution_width <= 0 || resolution_height <= 0)
        {
            return false;
        }

        if (safe_area.width == resolution_width && safe_area.height == resolution_height)
        {
            return false;
        }

        var units = ScreenInCanvasUnits();
        referenceSafeArea = new Rect(
            MathF.Floor(units.x / resolution_width * safe_area.x),
            MathF.Floor(units.y / resolution_height * safe_area.y),
            MathF.Floor(units.x / resolution_width * safe_area.width),
            MathF.Floor(units.y / resolution_height * safe_area.height));

        // An empty safe area is no area at all: nothing to apply, and so no change.
        if (referenceSafeArea.width <= 0f || referenceSafeArea.height <= 0f)
        {
            return false;
        }

        var (min, max) = Offsets();
        return rectTransform.OffsetMin != min || rectTransform.OffsetMax != max;
    }

    public void AdjustLayout()
    {
        if (rectTransform == null || referenceSafeArea.width <= 0f || referenceSafeArea.height <= 0f)
        {
            return;
        }

        var (min, max) = Offsets();
        rectTransform!.OffsetMin = min;
        rectTransform.OffsetMax = max;
    }

    protected override void Awake()
    {
        base.Awake();
        rectTransform = RectTransform;
        if (rectTransform == null)
        {
            return;
        }

        rectTransform!.AnchorMin = Vector2.Zero;
        rectTransform.AnchorMax = Vector2.One;
        rectTransform.OffsetMin = Vector2.Zero;
        rectTransform.OffsetMax = Vector2.Zero;
        if (referenceResolution == Vector2.Zero)
        {
            var scaler = GameObject.GetComponentInParent<CanvasScaler>();
            if (scaler != null)
            {
                referenceResolution = scaler!.ReferenceResolution;
            }
        }

        AdjustLayout();
    }

    protected override void Update()
    {
        TryGetSafeAreaInfo();
        if (!CheckSafeAreaChange())
        {
            return;
        }

        AdjustLayout();
        hasSafeArea = true;
        hasSafeAeraCallBack?.Invoke();
    }

    // The screen in the units of the panel's canvas, which a parent covering the screen spans. The scaler's factor
    // is worked out here rather than read from the canvas, which takes it only in the canvas update after this one.
    private Vector2 ScreenInCanvasUnits()
    {
        var found = GameObject.GetComponentInParent<Canvas>();
        if (found == null)
        {
            return referenceResolution;
        }

        var canvas = found!.RootCanvas;
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>();
        var screen = new Vector2(Screen.Width, Screen.Height);
        var factor = scaler != null && scaler!.UIScaleMode == CanvasScaleMode.ScaleWithScreenSize && canvas.RenderMode != RenderMode.WorldSpace
            ? scaler.ScaleForScreen(screen)
            : canvas.ScaleFactor;
        return factor > 0f && screen.x > 0f && screen.y > 0f ? screen / factor : referenceResolution;
    }

    private (Vector2 Min, Vector2 Max) Offsets()
    {
        var units = ScreenInCanvasUnits();
        return (
            new Vector2(referenceSafeArea.x, referenceSafeArea.y),
            new Vector2(referenceSafeArea.x + referenceSafeArea.width - units.x, referenceSafeArea.y + referenceSafeArea.height - units.y));
    }

    private static void ResetShared()
    {
        referenceResolution = Vector2.Zero;
        referenceSafeArea = default;
        safe_area = default;
        resolution_width = resolution_height = 0;
        lastCheckSafeAreaTime = double.NegativeInfinity;
        hasSafeArea = false;
        hasSafeAeraCallBack = null;
    }
}
