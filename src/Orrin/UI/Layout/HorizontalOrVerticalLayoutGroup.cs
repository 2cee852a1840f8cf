/*
 * Measures and arranges a line of children in two steps per axis. CalcAlongAxis combines the
 * children's sizes and stores the totals in the base class; SetChildrenAlongAxis reads those
 * totals back to divide the actual rectangle, so it must run after the calculation for the same
 * axis. Both serve rows and columns through isVertical, and both take child sizes from
 * GetChildSizes, so measuring and placing agree. Axis 0 is horizontal and axis 1 vertical.
 */
namespace Orrin;

/// <summary>
/// Lays children out in one row or column. Along the main axis children get their minimum sizes, then grow
/// towards their preferred sizes, then share what is left by their flexible sizes; across it each child fills
/// the group or keeps its size, by the alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized]
    private float spacing;

    /// <summary>
    /// Forcing expansion raises a child's flexible size to at least 1, so spare space is shared
    /// even among children that ask for none.
    /// </summary>
    [Serialized]
    private bool childForceExpandWidth = true;

    [Serialized]
    private bool childForceExpandHeight = true;

    [Serialized]
    private bool childControlWidth = true;

    [Serialized]
    private bool childControlHeight = true;

    [Serialized]
    private bool childScaleWidth;

    [Serialized]
    private bool childScaleHeight;

    [Serialized]
    private bool reverseArrangement;

    public float Spacing { get => spacing; set => SetProperty(ref spacing, value); }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetProperty(ref childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetProperty(ref childForceExpandHeight, value); }

    /// <summary>Whether the group sets its children's widths, or only places them.</summary>
    public bool ChildControlWidth { get => childControlWidth; set => SetProperty(ref childControlWidth, value); }

    public bool ChildControlHeight { get => childControlHeight; set => SetProperty(ref childControlHeight, value); }

    public bool ChildScaleWidth { get => childScaleWidth; set => SetProperty(ref childScaleWidth, value); }

    public bool ChildScaleHeight { get => childScaleHeight; set => SetProperty(ref childScaleHeight, value); }

    public bool ReverseArrangement { get => reverseArrangement; set => SetProperty(ref reverseArrangement, value); }

    /// <summary>Computes the group's sizes along <paramref name="axis"/>.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var (control, useScale, forceExpand) = Settings(axis);
        var totalMin = (float)combinedPadding;
        var totalPreferred = (float)combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the line: a column on axis 0 or a row on axis 1. A column
        // on axis 1 gives true ^ true, so false: the main axis.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            var (min, preferred, flexible) = GetChildSizes(child, axis, control, forceExpand);
            var scale = useScale ? child.LocalScale[axis] : 1f;
            min *= scale;
            preferred *= scale;
            flexible *= scale;
            if (alongOtherAxis)
            {
                // Across the line the largest child decides. Padding is added to each child
                // because the running total already starts at the padding.
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds spacing after each child, one more than there are gaps. With padding 10,
        // minimums 20 and 30 and spacing 5, the sum is 70 and becomes 65. Without children no
        // spacing was added.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        SetLayoutInputForAxis(totalMin, Math.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Sets the children's positions and sizes along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Rect.Size[axis];
        var (control, useScale, forceExpand) = Settings(axis);
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = GetChildSizes(child, axis, control, forceExpand);
                var scale = useScale ? child.LocalScale[axis] : 1f;
                // With an inner size of 100, minimum 20 and preferred 60, a child without flexible
                // size gets 60 and one with it gets 100.
                var required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    // The child keeps its size, and the alignment splits the rest of the cell: a
                    // cell of 100, a child of 40 and alignment 0.5 give a shift of 30.
                    var offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell, scale);
                }
            }

            return;
        }

        var position = (float)(axis == 0 ? Padding.left : Padding.top);
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no child to take the surplus, the whole line moves by the alignment.
            // GetStartOffset adds the padding itself, so it is taken out of the total first.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Surplus per unit of flexible size: 60 left over with a total of 3 gives 20, so a
                // child of flexible size 2 grows by 40.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero below. Otherwise a size of 150 between totals of 100
        // and 200 gives 0.5, and each child starts halfway between its minimum and preferred size.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (var i = 0; i < count; i++)
        {
            // Reversal changes only which child is picked next; positions still advance from the
            // left or top.
            var child = children[reverseArrangement ? count - 1 - i : i];
            var (min, preferred, flexible) = GetChildSizes(child, axis, control, forceExpand);
            var scale = useScale ? child.LocalScale[axis] : 1f;
            var childSize = Mathf.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell, scale);
            }

            // The totals hold scaled sizes while childSize is unscaled, so the scale is applied to
            // the step.
            position += (childSize * scale) + spacing;
        }
    }

    private static (float Min, float Preferred, float Flexible) GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so
        // interpolation leaves it unchanged and only forced expansion can enlarge its cell.
        if (!controlSize)
        {
            var fixedSize = child.SizeDelta[axis];
            return (fixedSize, fixedSize, forceExpand ? 1f : 0f);
        }

        var rectAxis = (RectAxis)axis;
        var flexible = LayoutUtility.GetFlexibleSize(child, rectAxis);
        return (LayoutUtility.GetMinSize(child, rectAxis), LayoutUtility.GetPreferredSize(child, rectAxis), forceExpand ? Math.Max(flexible, 1f) : flexible);
    }

    private (bool Control, bool Scale, bool ForceExpand) Settings(int axis) =>
        axis == 0 ? (childControlWidth, childScaleWidth, childForceExpandWidth) : (childControlHeight, childScaleHeight, childForceExpandHeight);
}
