using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// The tutorial mask, drawn by its image with a guide-mask material: it covers the screen but for a rounded hole
/// that starts as wide as the screen and, after a wait, closes in on the highlighted element until it just holds
/// it. The hole's centre line and radius are in the root rectangle's normalised coordinates.
/// </summary>
public class GuideMask : UIBehaviour
{
    private const float StartRadius = 2f;

    private static readonly int CenterX = Shader.PropertyToID("_Center_X");
    private static readonly int CenterY = Shader.PropertyToID("_Center_Y");
    private static readonly int CenterXR = Shader.PropertyToID("_Center_XR");
    private static readonly int CenterYR = Shader.PropertyToID("_Center_YR");
    private static readonly int RadiusId = Shader.PropertyToID("_Radius");
    private static readonly int AspectId = Shader.PropertyToID("_Aspect");

    [Serialized]
    private float ChangeSpeed = 1f;

    [Serialized]
    private float Acceleration = 1f;

    [Serialized]
    private float waitTime = 0.8f;

    [Serialized]
    private RectTransform? uiRect;

    [Serialized]
    private Camera? cam;

    [Serialized]
    private RectTransform? rootRect;

    private Material? ma;
    private float count;
    private bool isPlay;

    /// <summary>The mask made last.</summary>
    public static GuideMask? Instance { get; private set; }

    /// <summary>The starting radius: wider than any screen.</summary>
    public static float radius => StartRadius;

    public RectTransform? Highlighted { get => uiRect; set => uiRect = value; }

    public RectTransform? Root { get => rootRect; set => rootRect = value; }

    public Camera? Camera { get => cam; set => cam = value; }

    public float Speed { get => ChangeSpeed; set => ChangeSpeed = value; }

    public float WaitTime { get => waitTime; set => waitTime = value; }

    /// <summary>The hole's current radius.</summary>
    public float CurrentRadius => ma == null ? StartRadius : ma!.GetFloat(RadiusId);

    /// <summary>The smallest radius that holds an element of <paramref name="w"/> x <paramref name="h"/> (shares of the root).</summary>
    public static float MinRadius(float w, float h)
    {
        var (a, b) = w > h ? (h, w) : (w, h);
        return MathF.Sqrt(a * a / 2f) + MathF.Sqrt((a * a / 2f) + (b * b) - (a * b));
    }

    public void DoChangeEffect()
    {
        if (ma != null)
        {
            StartCoroutine(ChangeEffect());
        }
        else
        {
            isPlay = true;
        }
    }

    public IEnumerator ChangeEffect()
    {
        var material = ma!;
        material.SetFloat(RadiusId, StartRadius);
        if (rootRect == null || uiRect == null || cam == null)
        {
            yield return null;
            yield return null;
            yield break;
        }

        foreach (var id in (ReadOnlySpan<int>)[CenterX, CenterY, CenterXR, CenterYR])
        {
            material.SetFloat(id, 0.5f);
        }

        var rootSize = rootRect!.Rect.Size;
        var pro = rootSize.y == 0f ? 1f : rootSize.x / rootSize.y;
        material.SetFloat(AspectId, pro);
        yield return new WaitForSecondsRealtime(waitTime);
        var addDis = ChangeSpeed;
        var elementSize = uiRect!.Rect.Size;
        var w = rootSize.x == 0f ? 0f : elementSize.x / rootSize.x;
        var h = rootSize.y == 0f ? 0f : elementSize.y / rootSize.y;
        var minRadius = MinRadius(w, h);
        count = StartRadius;
        while (material.GetFloat(RadiusId) > minRadius)
        {
            // The element may be destroyed midway: the mask then simply ends.
            if (uiRect == null || rootRect == null || cam == null)
            {
                yield break;
            }

            PlaceHole(material, w, h, pro);
            if (count - minRadius <= 0.25f)
            {
                addDis = Math.Max(addDis * Acceleration, 0.05f);
            }

            var r = material.GetFloat(RadiusId) - (addDis * Math.Min(Time.FixedDeltaTime, 0.03f));
            count = r;
            material.SetFloat(RadiusId, Math.Max(r, minRadius));
            yield return null;
        }

        yield return null;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void Start()
    {
        base.Start();
        if (ma != null)
        {
            return;
        }

        var image = GameObject.GetComponent<Image>();
        // The image draws with its own copy, so that the hole of this mask is its own.
        ma = image == null || image!.Material == image.DefaultMaterial ? null : new Material(image.Material);
        if (ma == null)
        {
            Log.Error("Can not find GuideMaskShader!");
            return;
        }

        image!.Material = ma!;
        if (isPlay)
        {
            isPlay = false;
            StartCoroutine(ChangeEffect());
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        base.OnDestroy();
    }

    // The element's centre in the root's normalised coordinates; a wide element's hole is a capsule along x.
    private void PlaceHole(Material material, float w, float h, float pro)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(cam, uiRect!.Position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rootRect!, screen, cam, out var local);
        var size = uiRect.Rect.Size;
        local += new Vector2((0.5f - uiRect.Pivot.x) * size.x, (0.5f - uiRect.Pivot.y) * size.y);
        var rootSize = rootRect!.Rect.Size;
        local += rootSize * 0.5f;
        var bx = local.x / rootSize.x;
        var ty = local.y / rootSize.y;
        if (w > h)
        {
            material.SetFloat(CenterX, bx - (w / 2f) + (h / 2f / pro));
            material.SetFloat(CenterXR, bx + (w / 2f) - (h / 2f / pro));
            material.SetFloat(CenterY, ty);
            material.SetFloat(CenterYR, ty);
        }
        else
        {
            material.SetFloat(CenterX, bx);
            material.SetFloat(CenterXR, bx);
            material.SetFloat(CenterY, ty - (h / 2f) + (pro * w / 2f));
            material.SetFloat(CenterYR, ty + (h / 2f) - (pro * w / 2f));
        }
    }
}
