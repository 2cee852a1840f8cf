using Orrin;

namespace Pellucor;

/// <summary>
/// Keeps a panel inside the screen's safe area, away from notches: the panel is stretched over its parent and
/// inset by the safe area converted to the canvas scaler's reference resolution. The device is asked at most once a
/// second for all panels, and the first panel fixes the reference resolution for all.
/// </summary>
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

    static SafeAreaAdpater() => Engine.AddResetHandler(ResetShared);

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

        referenceSafeArea = new Rect(
            MathF.Floor(referenceResolution.x / resolution_width * safe_area.x),
            MathF.Floor(referenceResolution.y / resolution_height * safe_area.y),
            MathF.Floor(referenceResolution.x / resolution_width * safe_area.width),
            MathF.Floor(referenceResolution.y / resolution_height * safe_area.height));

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

    private (Vector2 Min, Vector2 Max) Offsets() => (
        new Vector2(referenceSafeArea.x, referenceSafeArea.y),
        new Vector2(referenceSafeArea.x + referenceSafeArea.width - referenceResolution.x, referenceSafeArea.y + referenceSafeArea.height - referenceResolution.y));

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
