/*
 * Supplies the shared half of a layout group and leaves measuring and arranging to subclasses. The
 * horizontal calculation gathers the children and clears the record of driven ones, so it must
 * come before the other passes, which work from that list. Subclasses store their totals through
 * SetLayoutInputForAxis, which the size properties then report, and position children through
 * SetChildAlongAxis, which ends in Place. Property changes queue a rebuild while the group is
 * active.
 */
namespace Orrin;

/// <summary>
/// The base of layout groups: gathers the children that take part, reports the group's own sizes, and places
/// children along an axis. Derived groups decide the arrangement.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [Serialized]
    private RectOffset padding = new();

    /// <summary>
    /// The numeric value is split into a column (value % 3) and a row (value / 3), each multiplied
    /// by 0.5. A value of 5 gives 1 horizontally and 0.5 vertically.
    /// </summary>
    [Serialized]
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> rectChildren = [];
    private Vector2 totalMinSize = Vector2.Zero;
    private Vector2 totalPreferredSize = Vector2.Zero;
    private Vector2 totalFlexibleSize = Vector2.Zero;
    private DrivenRectTransformTracker tracker;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            // Null becomes a new RectOffset, so the padding can be read without a check. Equality
            // is not tested: assigning the same instance again, for example after editing it,
            // still requests a rebuild.
            padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    public virtual float MinWidth => totalMinSize.x;

    public virtual float PreferredWidth => totalPreferredSize.x;

    public virtual float FlexibleWidth => totalFlexibleSize.x;

    public virtual float MinHeight => totalMinSize.y;

    public virtual float PreferredHeight => totalPreferredSize.y;

    public virtual float FlexibleHeight => totalFlexibleSize.y;

    public virtual int LayoutPriority => 0;

    /// <summary>The children laid out by the group, gathered at the start of the horizontal calculation.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    protected RectTransform Rect => (RectTransform)Transform;

    /// <summary>
    /// An override must call this version, or the list keeps the children of the previous rebuild.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var ignorers = ListPool<ILayoutIgnorer>.Rent();
        for (var i = 0; i < Rect.ChildCount; i++)
        {
            if (Rect.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            ignorers.Clear();
            child.GameObject.GetComponents(ignorers);
            if (!IgnoresLayout(ignorers))
            {
                rectChildren.Add(child);
            }
        }

        ListPool<ILayoutIgnorer>.Return(ignorers);
        // Drops the entries of the last rebuild; children still in the group are recorded again by
        // Place. Clearing between the two placement passes would lose the horizontal entries.
        tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => totalMinSize[axis];

    protected float GetTotalPreferredSize(int axis) => totalPreferredSize[axis];

    protected float GetTotalFlexibleSize(int axis) => totalFlexibleSize[axis];

    /// <summary>Where children start along <paramref name="axis"/> so that the space they need sits by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // With a size of 200, 100 needed and padding of 10 on each side, the surplus is 80, so
        // centred children start at 10 + 40 = 50. If the content is too large the surplus is
        // negative, and any alignment but left or top moves the start back.
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = Rect.Size[axis];
        var surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        totalMinSize[axis] = totalMin;
        totalPreferredSize[axis] = totalPreferred;
        totalFlexibleSize[axis] = totalFlexible;
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="position"/> from the top-left, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float scaleFactor = 1f) =>
        Place(child, axis, position, null, scaleFactor);

    /// <summary>Places <paramref name="child"/> and gives it <paramref name="size"/> along <paramref name="axis"/>.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float size, float scaleFactor = 1f) =>
        Place(child, axis, position, size, scaleFactor);

    protected void SetProperty<T>(ref T field, T value)
    {
        if (UIProperty.Set(ref field, value))
        {
            SetDirty();
        }
    }

    protected void SetDirty()
    {
        if (IsActive())
        {
            LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        tracker.Clear();
        // Marked directly rather than through SetDirty, whose activity check could drop the
        // request while the group is being disabled.
        LayoutRebuilder.MarkLayoutForRebuild(Rect);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        // Size changes made by a running layout rebuild must not queue another.
        if (!CanvasUpdateRegistry.IsRebuildingLayout)
        {
            SetDirty();
        }
    }

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    private static bool IgnoresLayout(List<ILayoutIgnorer> ignorers)
    {
        foreach (var ignorer in ignorers)
        {
            // A disabled ignorer does not count, whatever its IgnoreLayout says.
            if (ignorer is Behaviour { IsActiveAndEnabled: true } && ignorer.IgnoreLayout)
            {
                return true;
            }
        }

        return false;
    }

    private void Place(RectTransform child, int axis, float position, float? size, float scaleFactor)
    {
        if (child == null)
        {
            return;
        }

        var driven = axis == 0 ? DrivenTransformProperties.AnchoredPositionX : DrivenTransformProperties.AnchoredPositionY;
        if (size.HasValue)
        {
            driven |= axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY;
        }

        tracker.Add(this, child, driven | DrivenTransformProperties.Anchors);
        // Both anchors sit at the parent's top-left corner, so sizeDelta is the child's own size
        // and positions count from that corner.
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        var sizeDelta = child.SizeDelta;
        if (size.HasValue)
        {
            sizeDelta[axis] = size.Value;
        }

        // Only this axis is replaced; the other component is written back as read, so the two
        // passes do not disturb each other.
        var anchored = child.AnchoredPosition;
        var extent = sizeDelta[axis] * scaleFactor;
        // Turns a distance from the left or top edge into the pivot's position; y points up, hence
        // the negation. For position 10, extent 40 and pivot 0.25, x becomes 20 and y becomes -40.
        anchored[axis] = axis == 0 ? position + (extent * child.Pivot[axis]) : -position - (extent * (1f - child.Pivot[axis]));
        child.SetPlacement(anchored, sizeDelta);
    }
}
