namespace Orrin;

/// <summary>
/// One entry of a window's layout: a control, a fixed or flexible space, or a group (row, column, scroll view)
/// with children. A window's content runs twice a frame: the first run records the nodes and their wishes, the
/// layout gives each a rectangle, and the second run takes the rectangles back in the same order.
/// </summary>
internal sealed class GuiNode
{
    private const float Spacing = 2f;
    private const float MinScrollWidth = 40f;
    private static readonly RectOffset NoRoom = new();
    private readonly float[] min = new float[2];
    private readonly float[] preferred = new float[2];
    private readonly float[] max = new float[2];
    private readonly bool[] stretch = new bool[2];
    private readonly float[] fixedSize = new float[2];
    private readonly float[] fixedMin = new float[2];
    private readonly float[] fixedMax = new float[2];

    // The length the group's layout is giving this node along the group's direction.
    private float placed;

    public GuiNodeKind Kind { get; private set; }

    public List<GuiNode> Children { get; } = [];

    /// <summary>The rectangle given by the layout, relative to the window, scrolling applied.</summary>
    public Rect Rect { get; set; }

    /// <summary>The control's text, measured for its width and, when it wraps, its height.</summary>
    public string Text { get; private set; } = string.Empty;

    public GuiLook? Look { get; private set; }

    /// <summary>For a scroll view: the offset its children were placed with, clamped to the content.</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>For a scroll view: the height of its content.</summary>
    public float ContentHeight { get; set; }

    private RectOffset Margin => Look?.Margin ?? NoRoom;

    private RectOffset Padding => Kind is GuiNodeKind.Row or GuiNodeKind.Column or GuiNodeKind.Scroll && Look != null ? Look.Padding : NoRoom;

    public void Reset(GuiNodeKind kind, GuiLook? look, string text, Vector2 scroll)
    {
        Kind = kind;
        Look = look;
        Text = text;
        Scroll = scroll;
        Children.Clear();
        Rect = default;
        ContentHeight = 0f;
        BarRoom = 0f;
        Array.Clear(fixedSize);
        Array.Clear(fixedMin);
        Array.Clear(fixedMax);
        for (var axis = 0; axis < 2; axis++)
        {
            min[axis] = 0f;
            preferred[axis] = 0f;
            max[axis] = float.MaxValue;
            stretch[axis] = false;
        }

        if (look != null)
        {
            stretch[0] = look.StretchWidth;
            stretch[1] = look.StretchHeight;
        }
    }

    /// <summary>Sets what the node asks for along one axis (0 width, 1 height) before its size options apply.</summary>
    public void Ask(int axis, float size)
    {
        min[axis] = size;
        preferred[axis] = size;
    }

    public void SetStretch(int axis, bool value) => stretch[axis] = value;

    /// <summary>Applies a look's fixed sizes and the caller's options; the caller's come last and win.</summary>
    public void Apply(ReadOnlySpan<GuiSize> sizes)
    {
        if (Look != null)
        {
            Fix(0, Look.FixedWidth);
            Fix(1, Look.FixedHeight);
        }

        foreach (var size in sizes)
        {
            switch (size.Kind)
            {
                case GuiSizeKind.Width: Fix(0, size.Value); break;
                case GuiSizeKind.Height: Fix(1, size.Value); break;
                case GuiSizeKind.MinWidth: fixedMin[0] = size.Value; break;
                case GuiSizeKind.MinHeight: fixedMin[1] = size.Value; break;
                case GuiSizeKind.MaxWidth: fixedMax[0] = size.Value; break;
                case GuiSizeKind.MaxHeight: fixedMax[1] = size.Value; break;
                case GuiSizeKind.StretchWidth: stretch[0] = size.Value > 0f; break;
                case GuiSizeKind.StretchHeight: stretch[1] = size.Value > 0f; break;
            }
        }
    }

    private void Fix(int axis, float value)
    {
        if (value > 0f)
        {
            fixedSize[axis] = value;
            stretch[axis] = false;
        }
    }

    /// <summary>Lays out the tree below this node inside <paramref name="area"/>: widths first, then heights, since wrapped text needs its width.</summary>
    public void Arrange(Rect area, Func<GuiNode, float, float> measureHeight)
    {
        Measure(0, null);
        Place(0, area.x, area.width);
        Measure(1, measureHeight);
        Place(1, area.y, area.height);
    }

    /// <summary>The outer size the node asks for along an axis after it was measured, its margin included.</summary>
    public float OuterPreferred(int axis) => preferred[axis] + MarginSum(axis);

    public float OuterMin(int axis) => min[axis] + MarginSum(axis);

    private float MarginSum(int axis) => axis == 0 ? Margin.left + Margin.right : Margin.top + Margin.bottom;

    private float PaddingSum(int axis) => axis == 0 ? Padding.left + Padding.right : Padding.top + Padding.bottom;

    private bool IsGroup => Kind is GuiNodeKind.Row or GuiNodeKind.Column or GuiNodeKind.Scroll;

    private int MainAxis => Kind == GuiNodeKind.Row ? 0 : 1;

    private void Measure(int axis, Func<GuiNode, float, float>? measureHeight)
    {
        if (IsGroup)
        {
            MeasureGroup(axis, measureHeight);
        }
        else if (axis == 1 && measureHeight != null && Kind == GuiNodeKind.Control && Look is { WordWrap: true })
        {
            Ask(1, measureHeight(this, Rect.width));
        }

        if (fixedSize[axis] > 0f)
        {
            min[axis] = fixedSize[axis];
            preferred[axis] = fixedSize[axis];
        }

        if (fixedMin[axis] > 0f)
        {
            min[axis] = Math.Max(min[axis], fixedMin[axis]);
            preferred[axis] = Math.Max(preferred[axis], fixedMin[axis]);
        }

        if (fixedMax[axis] > 0f)
        {
            max[axis] = fixedMax[axis];
            min[axis] = Math.Min(min[axis], fixedMax[axis]);
            preferred[axis] = Math.Min(preferred[axis], fixedMax[axis]);
        }
    }

    private void MeasureGroup(int axis, Func<GuiNode, float, float>? measureHeight)
    {
        var total = 0f;
        var totalMin = 0f;
        foreach (var child in Children)
        {
            child.Measure(axis, measureHeight);
            if (axis == MainAxis)
            {
                total += child.OuterPreferred(axis);
                totalMin += child.OuterMin(axis);
            }
            else
            {
                total = Math.Max(total, child.OuterPreferred(axis));
                totalMin = Math.Max(totalMin, child.OuterMin(axis));
            }
        }

        if (axis == MainAxis && Children.Count > 1)
        {
            total += Spacing * (Children.Count - 1);
            totalMin += Spacing * (Children.Count - 1);
        }

        if (Kind == GuiNodeKind.Scroll)
        {
            // A scroll view shows any amount of content: its content's size asks for nothing; wider content is cut.
            if (axis == 1)
            {
                ContentHeight = total + PaddingSum(1);
            }

            min[axis] = axis == 0 ? PaddingSum(0) + BarRoom + MinScrollWidth : 0f;
            preferred[axis] = axis == 0 ? min[axis] : Math.Min(ContentHeight, 100f);
            return;
        }

        min[axis] = totalMin + PaddingSum(axis);
        preferred[axis] = total + PaddingSum(axis);
    }

    // Gives this node its extent along the axis and shares it out among the children.
    private void Place(int axis, float start, float length)
    {
        var rect = Rect;
        if (axis == 0)
        {
            rect.x = start;
            rect.width = length;
        }
        else
        {
            rect.y = start;
            rect.height = length;
        }

        Rect = rect;
        if (!IsGroup || Children.Count == 0)
        {
            return;
        }

        var innerStart = start + (axis == 0 ? Padding.left : Padding.top);
        var innerLength = Math.Max(0f, length - PaddingSum(axis));
        if (Kind == GuiNodeKind.Scroll)
        {
            PlaceScrolled(axis, innerStart, innerLength);
        }
        else if (axis == MainAxis)
        {
            PlaceAlong(axis, innerStart, innerLength);
        }
        else
        {
            PlaceAcross(axis, innerStart, innerLength);
        }
    }

    private void PlaceScrolled(int axis, float innerStart, float innerLength)
    {
        if (axis == 0)
        {
            PlaceAcross(0, innerStart - Scroll.x, innerLength - BarRoom);
            return;
        }

        var content = Math.Max(innerLength, ContentHeight - PaddingSum(1));
        Scroll = new Vector2(Scroll.x, Math.Clamp(Scroll.y, 0f, Math.Max(0f, content - innerLength)));
        PlaceAlong(1, innerStart - Scroll.y, content);
    }

    /// <summary>Width a scroll view keeps for its bar, known once heights are measured; the last frame's is used for widths.</summary>
    public float BarRoom { get; set; }

    private void PlaceAcross(int axis, float innerStart, float innerLength)
    {
        foreach (var child in Children)
        {
            var lead = axis == 0 ? child.Margin.left : child.Margin.top;
            var room = innerLength - child.MarginSum(axis);
            var size = child.stretch[axis] ? Math.Min(room, child.max[axis]) : Math.Min(child.preferred[axis], room);
            child.Place(axis, innerStart + lead, Math.Max(size, Math.Min(child.min[axis], room)));
        }
    }

    // Along the group's direction every child first gets what it prefers. Room to spare goes to the flexible
    // spaces when there are any, otherwise to the stretching children; too little room shrinks children toward
    // their smallest size in proportion.
    private void PlaceAlong(int axis, float innerStart, float innerLength)
    {
        var total = Spacing * (Children.Count - 1);
        foreach (var child in Children)
        {
            child.placed = child.preferred[axis];
            total += child.OuterPreferred(axis);
        }

        var spare = innerLength - total;
        if (spare > 0f)
        {
            Share(axis, spare);
        }
        else if (spare < 0f)
        {
            Shrink(axis, -spare);
        }

        var position = innerStart;
        foreach (var child in Children)
        {
            position += axis == 0 ? child.Margin.left : child.Margin.top;
            child.Place(axis, position, child.placed);
            position += child.placed + (axis == 0 ? child.Margin.right : child.Margin.bottom) + Spacing;
        }
    }

    private void Share(int axis, float spare)
    {
        var flexible = 0;
        var stretching = 0;
        foreach (var child in Children)
        {
            flexible += child.Kind == GuiNodeKind.Flexible ? 1 : 0;
            stretching += child.stretch[axis] ? 1 : 0;
        }

        var takers = flexible > 0 ? flexible : stretching;
        if (takers == 0)
        {
            return;
        }

        foreach (var child in Children)
        {
            if (flexible > 0 ? child.Kind == GuiNodeKind.Flexible : child.stretch[axis])
            {
                child.placed = Math.Min(child.max[axis], child.placed + (spare / takers));
            }
        }
    }

    private void Shrink(int axis, float excess)
    {
        var slack = 0f;
        foreach (var child in Children)
        {
            slack += child.placed - child.min[axis];
        }

        if (slack <= 0f)
        {
            return;
        }

        var share = Math.Min(1f, excess / slack);
        foreach (var child in Children)
        {
            child.placed -= (child.placed - child.min[axis]) * share;
        }
    }
}

internal enum GuiNodeKind
{
    Control,
    Space,
    Flexible,
    Row,
    Column,
    Scroll,
}
