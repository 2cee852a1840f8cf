using Orrin;

namespace Pellucor;

/// <summary>
/// Makes a plain UI subtree a member of its panel's sorting band: a nested canvas on its object sorts on its own at
/// the order the band gives it. With <see cref="isSupportClip"/> it also passes the nearest rectangular clip
/// region's rectangle on to the maskable graphics below it.
/// </summary>
public sealed class UIOverrideOrder : Behaviour, IOverrideOrder, IClippable
{
    // Take part in the nearest rectangular clip region.
    public bool isSupportClip;

    // Keep a place in the band's order but change nothing.
    public bool isNotNeedOverrideSort;

    private readonly List<Graphic> graphics = [];
    private Canvas? groupCanvas;
    private RectMask2D? lastMask;
    private RectTransform? m_RectTransform;

    /// <summary>The canvas of the band it joined, or null.</summary>
    public Canvas? GroupCanvas => groupCanvas;

    public RectTransform? RectTransform
    {
        get
        {
            if (m_RectTransform == null)
            {
                m_RectTransform = Transform as RectTransform;
            }

            return m_RectTransform;
        }
    }

    public GameObject? GetTarget() => this == null ? null : GameObject;

    public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
    {
        incOrder = 0;
        if (isNotNeedOverrideSort)
        {
            return;
        }

        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = Math.Min(order, maxOrder);
            incOrder = 1;
        }
    }

    /// <summary>Leaves its band and joins the band of the panel root it is now under, if any.</summary>
    public void ResetRootCanvas()
    {
        var bands = OverrideOrderGroupMgr.Instance;
        bands.RemoveFromGroup(groupCanvas, this);
        groupCanvas = null;
        if (GameObject.GetComponentInParent<CanvasScaler>(includeInactive: true) != null)
        {
            groupCanvas = bands.AddToGroup(this);
        }
    }

    public void TryAddClip()
    {
        if (isSupportClip)
        {
            lastMask = ClipRegions.Follow(this, Transform, lastMask);
        }
    }

    public void TryRemoveClip()
    {
        if (!isSupportClip)
        {
            return;
        }

        SetClipRect(default, false);
        ClipRegions.Leave(this, lastMask);
        lastMask = null;
    }

    public void SetClipRect(Rect value, bool validRect)
    {
        if (!isSupportClip)
        {
            return;
        }

        GameObject.GetComponentsInChildren(false, graphics);
        foreach (var graphic in graphics)
        {
            if (graphic.Maskable)
            {
                graphic.SetClipRect(value, validRect);
            }
        }

        graphics.Clear();
    }

    public void RecalculateClipping()
    {
    }

    public void SetClipSoftness(Vector2 clipSoftness)
    {
    }

    public void SetClipSoftnessMask(Vector4 clipSoftnessMask)
    {
    }

    protected override void Start() => groupCanvas = OverrideOrderGroupMgr.Instance.AddToGroup(this);

    protected override void OnEnable() => TryAddClip();

    protected override void OnDisable() => TryRemoveClip();

    protected override void OnDestroy()
    {
        OverrideOrderGroupMgr.Instance.RemoveFromGroup(groupCanvas, this);
        groupCanvas = null;
    }

    protected override void OnTransformParentChanged()
    {
        ResetRootCanvas();
        OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(groupCanvas);
        TryAddClip();
    }
}
