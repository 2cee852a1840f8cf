/*
 * Arranges children in wrapping rows for the layout system. Both measuring and placing run through
 * SetLayout, which walks the children, closes a row when the next child does not fit, and in a
 * placing pass hands each row to LayoutRow. A placing call sets one axis only, so a full layout
 * takes a horizontal and a vertical one. Passes share state: layoutHeight comes from the vertical
 * measurement and is needed later to centre rows vertically, while maxRowWidth and LastRowWidth
 * are overwritten by each pass.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// Wraps its children into rows like words in a paragraph, each row indented by <see cref="RowPadding"/> and its
/// children placed in the row by <see cref="RowAlignment"/>; while a content size fitter drives its width, rows
/// wrap at <see cref="WorkingRowWidth"/> and the group reports at least <see cref="MinRowWidth"/>.
/// </summary>
public class FlowLayoutGroup : LayoutGroup
{
    [Serialized]
    private Vector2 spacing;

    [Serialized]
    private RowAnchor rowAlignment;

    [Serialized]
    private float workingRowWidth;

    [Serialized]
    private float minRowWidth;

    [Serialized]
    private float[]? rowPadding;

    /// <summary>
    /// A buffer for the row being collected, reused by each pass and emptied after each row.
    /// </summary>
    private readonly List<RectTransform> rowList = [];
    private ContentSizeFitter? contentSizeFitter;
    /// <summary>
    /// Remembers that the lookup was made, so that a missing fitter is not searched for again; one
    /// added after the first lookup goes unnoticed.
    /// </summary>
    private bool fitterLooked;
    private float layoutHeight;
    private float maxRowWidth;

    public enum RowAnchor
    {
        Upper = 0,
        Middle = 1,
        Lower = 2,
    }

    /// <summary>x: the gap between children of a row; y: the gap between rows.</summary>
    public Vector2 Spacing { get => spacing; set => SetProperty(ref spacing, value); }

    public RowAnchor RowAlignment { get => rowAlignment; set => SetProperty(ref rowAlignment, value); }

    public float WorkingRowWidth { get => workingRowWidth; set => SetProperty(ref workingRowWidth, value); }

    public float MinRowWidth { get => minRowWidth; set => SetProperty(ref minRowWidth, value); }

    /// <summary>Extra left indent of rows 0, 1, 2, ...; rows past its end get none.</summary>
    public float[]? RowPadding { get => rowPadding; set => SetProperty(ref rowPadding, value); }

    /// <summary>Width of the last row of the last pass.</summary>
    public float LastRowWidth { get; private set; }

    /// <summary>
    /// The alignment is read as a grid of three columns and three rows: value 5 gives 5 % 3 = 2,
    /// right, and 5 / 3 = 1, middle.
    /// </summary>
    protected bool IsCenterAlign => (int)ChildAlignment % 3 == 1;

    protected bool IsRightAlign => (int)ChildAlignment % 3 == 2;

    protected bool IsMiddleAlign => (int)ChildAlignment / 3 == 1;

    protected bool IsLowerAlign => (int)ChildAlignment / 3 == 2;

    private bool FitsHorizontally => Fitter != null && Fitter!.HorizontalFit != FitMode.Unconstrained;

    private ContentSizeFitter? Fitter
    {
        get
        {
            if (!fitterLooked)
            {
                contentSizeFitter = GameObject.GetComponent<ContentSizeFitter>();
                fitterLooked = true;
            }

            return contentSizeFitter;
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var least = GetGreatestMinimumChildWidth() + Padding.Left + Padding.Right;
        if (FitsHorizontally)
        {
            // Run here for its side effect: the measuring pass fills maxRowWidth, which the next
            // line reads.
            CalculateLayoutInputVertical();
            least = Math.Max(least, Math.Max(minRowWidth, maxRowWidth));
        }

        SetLayoutInputForAxis(least, -1f, -1f, 0);
    }

    /// <summary>
    /// The one place that stores layoutHeight, so it has to run before SetLayoutVertical for
    /// middle-aligned rows to land correctly.
    /// </summary>
    public override void CalculateLayoutInputVertical() => layoutHeight = SetLayout(1, true);

    public override void SetLayoutHorizontal() => SetLayout(0, false);

    public override void SetLayoutVertical() => SetLayout(1, false);

    public void UpdateLayoutHorizontal() => SetLayout(0, true);

    public void UpdateLayoutVertical() => SetLayout(1, true);

    public float SetLayout(int axis, bool layoutInput) => SetLayout(axis, layoutInput, RectChildren);

    /// <summary>
    /// One pass over the rows: measuring (<paramref name="layoutInput"/>) or placing the children along
    /// <paramref name="axis"/>. Returns the total height.
    /// </summary>
    public float SetLayout(int axis, bool layoutInput, IReadOnlyList<RectTransform> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        var groupHeight = Rect.Rect.height;
        // Under a horizontal fitter the group's width follows from its rows, so wrapping at that
        // width would be circular; the configured limit is used instead.
        var workingWidth = FitsHorizontally ? workingRowWidth : Rect.Rect.width - Padding.Left - Padding.Right;
        // Lower alignment builds from the bottom up: the offset then counts from the bottom edge,
        // children are taken last to first, and row 0, with its row padding, is the bottom row.
        var offsetY = (float)(IsLowerAlign ? Padding.Bottom : Padding.Top);
        LastRowWidth = 0f;
        maxRowWidth = 0f;
        float rowWidth = 0f, rowHeight = 0f;
        var rowIndex = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[IsLowerAlign ? children.Count - 1 - i : i];
            // The cap lets a child wider than the limit fill a row of its own without first
            // closing an empty one.
            var width = Math.Min(LayoutUtility.GetPreferredWidth(child), workingWidth);
            var height = LayoutUtility.GetPreferredHeight(child);
            // rowWidth already includes the gap after the previous child. With a limit of 100, a
            // gap of 10 and children of 40, two children bring it to 100, the third would make 140
            // and wraps, and the closed row is laid out as 100 - 10 = 90 wide.
            if (rowWidth + width > workingWidth)
            {
                if (!layoutInput)
                {
                    var rowY = CalculateRowVerticalOffset(groupHeight, offsetY, rowHeight);
                    LayoutRow(rowList, rowWidth - spacing.x, rowHeight, workingWidth, Padding.Left, rowY, axis, rowIndex);
                    rowIndex++;
                }

                rowList.Clear();
                offsetY += rowHeight + spacing.y;
                rowWidth = rowHeight = 0f;
            }

            rowList.Add(child);
            rowHeight = Math.Max(rowHeight, height);
            rowWidth += width + (i < children.Count - 1 ? spacing.x : 0f);
            maxRowWidth = Math.Max(maxRowWidth, rowWidth);
        }

        if (!layoutInput)
        {
            var rowY = CalculateRowVerticalOffset(groupHeight, offsetY, rowHeight);
            rowWidth -= spacing.x;
            LayoutRow(rowList, rowWidth, rowHeight, workingWidth - (rowList.Count >= 2 ? spacing.x : 0f), Padding.Left, rowY, axis, rowIndex);
        }

        rowList.Clear();
        // The floor matters for an empty group, where a placing pass has just taken the gap off a
        // width of 0.
        LastRowWidth = Math.Max(rowWidth, 0f);
        // The padding not yet counted in offsetY is added here. Rows of 20 and 30 with a gap of 10
        // and padding of 5 above and below give 5 + 20 + 10 + 30 + 5 = 70; without children only
        // the padding remains.
        var total = offsetY + rowHeight + (IsLowerAlign ? Padding.Top : Padding.Bottom);
        if (layoutInput && axis == 1)
        {
            SetLayoutInputForAxis(total, total, -1f, 1);
        }

        return total;
    }

    /// <summary>The largest minimum width of the children; 0 without children.</summary>
    public float GetGreatestMinimumChildWidth()
    {
        var greatest = 0f;
        foreach (var child in RectChildren)
        {
            greatest = Math.Max(greatest, LayoutUtility.GetMinWidth(child));
        }

        return greatest;
    }

    private float CalculateRowVerticalOffset(float groupHeight, float offsetY, float rowHeight)
    {
        if (IsLowerAlign)
        {
            // Turns the distance from the bottom into one from the top: a group of 200 with an
            // offset of 10 and a row of 30 puts the row at 160.
            return groupHeight - offsetY - rowHeight;
        }

        // Centres the whole block of rows: a group of 200 and a layout of 120 shift each row by
        // 100 - 60 = 40 beyond its own offset.
        return IsMiddleAlign ? (groupHeight * 0.5f) - (layoutHeight * 0.5f) + offsetY : offsetY;
    }

    private void LayoutRow(List<RectTransform> contents, float rowWidth, float rowHeight, float maxWidth, float offsetX, float offsetY, int axis, int rowIndex)
    {
        if (rowPadding != null && rowIndex < rowPadding.Length)
        {
            // Added before the alignment shift, so centred and right-aligned rows move by their
            // indent as well.
            offsetX += rowPadding[rowIndex];
        }

        // The group's own size delta, not the row limit, is the reference for centred and right rows.
        if (IsCenterAlign)
        {
            offsetX += (Rect.SizeDelta.x - rowWidth) * 0.5f;
        }
        else if (IsRightAlign)
        {
            offsetX += Rect.SizeDelta.x - rowWidth;
        }

        for (var j = 0; j < contents.Count; j++)
        {
            // SetLayout collected a lower-aligned row last to first; reversing it again keeps the
            // children in their order from left to right.
            var child = contents[IsLowerAlign ? contents.Count - 1 - j : j];
            var width = Math.Min(LayoutUtility.GetPreferredWidth(child), maxWidth);
            var height = LayoutUtility.GetPreferredHeight(child);
            // Middle child alignment overrides RowAlignment. In a row of 40 a child of 20 is
            // lowered by 10 when centred and by 20 at the bottom, which is also where Upper puts
            // it under lower alignment.
            var y = IsMiddleAlign ? offsetY + ((rowHeight - height) * 0.5f) : rowAlignment switch
            {
                RowAnchor.Lower => offsetY + rowHeight - height,
                RowAnchor.Middle => offsetY + ((rowHeight - height) * 0.5f),
                _ => IsLowerAlign ? offsetY + rowHeight - height : offsetY,
            };
            if (axis == 0)
            {
                SetChildAlongAxis(child, 0, offsetX, width, 1f);
            }
            else
            {
                SetChildAlongAxis(child, 1, y, height, 1f);
            }

            if (j < contents.Count - 1)
            {
                offsetX += width + spacing.x;
            }
        }
    }
}
