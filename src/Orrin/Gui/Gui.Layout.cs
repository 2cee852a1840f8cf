namespace Orrin;

// Windows and automatic layout: a window's content runs once to record its nodes and once to act and draw.
public static partial class Gui
{
    private static readonly List<GuiNode> NodePool = [];
    private static readonly List<GuiNode> Recorded = [];
    private static readonly Stack<GuiNode> Open = new();
    private static readonly Stack<Rect> Clips = new();
    private static readonly Stack<Vector2> Shifts = new();
    private static readonly TextGenerator Generator = new();
    private static readonly Func<GuiNode, float, float> WrappedHeight = MeasureWrappedHeight;
    private static int nodesUsed;
    private static int cursor;
    private static bool recording;
    private static bool broken;
    private static int windowId = NoWindow;
    private static Vector2 windowOrigin;
    private static int controlCounter;
    private static int freeCounter;
    private static float scrollDragStart;
    private static float scrollDragMouse;

    private static int CurrentWindowId => windowId;

    private static bool InWindow => windowId != NoWindow;

    /// <summary>The clip rectangle in screen pixels (y down).</summary>
    private static Rect Clip => Clips.Count > 0 ? Clips.Peek() : new Rect(0f, 0f, Screen.Width, Screen.Height);

    private static Vector2 Shift => Shifts.Count > 0 ? Shifts.Peek() : Vector2.Zero;

    /// <summary>
    /// A window at <paramref name="rect"/> whose <paramref name="content"/> is laid out automatically below its title.
    /// It grows to hold its content; <see cref="DragWindow"/> inside the content lets it be moved. Returns the
    /// rectangle, moved by a drag. <paramref name="id"/> tells windows apart across frames.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title, GuiLook? look = null, params ReadOnlySpan<GuiSize> sizes)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (InWindow)
        {
            throw new InvalidOperationException("A window cannot open inside another window.");
        }

        look ??= Theme.Window;
        rect = Dragged(id, rect);
        var root = RecordWindow(id, rect, content, look, sizes, out var size);
        rect = new Rect(rect.x, rect.y, size.x, size.y);
        BeginWindow(id, rect);
        try
        {
            AddHitArea(new Rect(0f, 0f, rect.width, rect.height));
            DrawFrame(new Rect(0f, 0f, rect.width, rect.height), look, look.Background);
            DrawText(new Rect(0f, 0f, rect.width, Theme.TitleHeight), title, look, look.TextColor, TextAnchor.MiddleCenter);
            Clips.Push(Intersect(Clip, ToPixels(new Rect(0f, 0f, rect.width, rect.height))));
            recording = false;
            cursor = 0;
            broken = false;
            Recorded.Clear();
            Flatten(root);
            cursor = 1;
            Open.Push(root);
            content(id);
        }
        finally
        {
            EndWindow();
        }

        return rect;
    }

    /// <summary>Inside a window's content: a press within <paramref name="area"/> (window units) drags the window.</summary>
    public static void DragWindow(Rect area)
    {
        if (!InWindow || recording)
        {
            return;
        }

        if (IsHover(Local(area)) && MouseWentDown && !pressTaken)
        {
            pressTaken = true;
            dragWindow = windowId;
            dragStartPixels = MousePixels;
            dragStartPosition = windowOrigin;
        }
    }

    /// <summary>Starts a row: the following controls are laid out from left to right until <see cref="EndRow"/>.</summary>
    public static void BeginRow(params ReadOnlySpan<GuiSize> sizes) => BeginGroup(GuiNodeKind.Row, null, sizes);

    public static void EndRow() => EndGroup(GuiNodeKind.Row);

    /// <summary>Starts a column: the following controls are laid out from top to bottom until <see cref="EndColumn"/>.</summary>
    public static void BeginColumn(params ReadOnlySpan<GuiSize> sizes) => BeginGroup(GuiNodeKind.Column, null, sizes);

    public static void EndColumn() => EndGroup(GuiNodeKind.Column);

    /// <summary>A column drawn with the box look (or <paramref name="look"/>), until <see cref="EndBox"/>.</summary>
    public static void BeginBox(GuiLook? look = null, params ReadOnlySpan<GuiSize> sizes)
    {
        look ??= Theme.Box;
        var node = BeginGroup(GuiNodeKind.Column, look, sizes);
        if (node != null)
        {
            DrawFrame(node.Rect, look, look.Background);
        }
    }

    public static void EndBox() => EndGroup(GuiNodeKind.Column);

    /// <summary>A gap of <paramref name="units"/> along the group's direction.</summary>
    public static void Space(float units)
    {
        if (recording)
        {
            var node = Record(GuiNodeKind.Space, null, string.Empty, []);
            node.Ask(Open.Peek().Kind == GuiNodeKind.Row ? 0 : 1, units);
            return;
        }

        _ = Take(GuiNodeKind.Space);
    }

    /// <summary>A gap that takes the room its group has to spare, pushing what follows to the far end.</summary>
    public static void FlexibleSpace()
    {
        if (recording)
        {
            var node = Record(GuiNodeKind.Flexible, null, string.Empty, []);
            node.SetStretch(Open.Peek().Kind == GuiNodeKind.Row ? 0 : 1, true);
            return;
        }

        _ = Take(GuiNodeKind.Flexible);
    }

    /// <summary>
    /// Starts a scroll view showing its content from <paramref name="position"/> (units scrolled down); the wheel over
    /// it and its bar move it. Returns the new position, kept within the content. Close it with <see cref="EndScroll"/>.
    /// </summary>
    public static Vector2 BeginScroll(Vector2 position, params ReadOnlySpan<GuiSize> sizes)
    {
        RequireWindow();
        if (recording)
        {
            var recorded = Record(GuiNodeKind.Scroll, Theme.Box, string.Empty, sizes, position);
            recorded.SetStretch(0, true);
            recorded.BarRoom = Theme.BarSize;
            Open.Push(recorded);
            return position;
        }

        var node = Take(GuiNodeKind.Scroll);
        Open.Push(node ?? new GuiNode());
        if (node == null)
        {
            Clips.Push(default);
            Shifts.Push(Shift);
            return position;
        }

        var view = Local(node.Rect);
        DrawFrame(node.Rect, Theme.Box, Theme.Box.Background);
        var scrolled = Scrolled(node, view, position);
        Shifts.Push(Shift + new Vector2(0f, node.Scroll.y - scrolled.y));
        var inner = new Rect(view.x + 1f, view.y + 1f, Math.Max(0f, view.width - Theme.BarSize - 2f), Math.Max(0f, view.height - 2f));
        Clips.Push(Intersect(Clip, AbsoluteToPixels(inner)));
        return scrolled;
    }

    public static void EndScroll()
    {
        RequireWindow();
        if (recording)
        {
            EndGroup(GuiNodeKind.Scroll);
            return;
        }

        Open.Pop();
        Clips.Pop();
        Shifts.Pop();
        _ = Take(GuiNodeKind.Scroll, closing: true);
    }

    private static Rect Dragged(int id, Rect rect)
    {
        if (dragWindow != id || !(MouseHeld || MouseWentUp))
        {
            return rect;
        }

        var delta = Matrix.Inverse.MultiplyVector(new Vector3(MousePixels.x - dragStartPixels.x, MousePixels.y - dragStartPixels.y, 0f));
        return new Rect(dragStartPosition.x + delta.x, dragStartPosition.y + delta.y, rect.width, rect.height);
    }

    private static GuiNode RecordWindow(int id, Rect rect, Action<int> content, GuiLook look, ReadOnlySpan<GuiSize> sizes, out Vector2 size)
    {
        BeginWindow(id, rect);
        var root = NewNode(GuiNodeKind.Column, look, string.Empty, Vector2.Zero);
        root.Apply(sizes);
        try
        {
            recording = true;
            Open.Push(root);
            content(id);
        }
        finally
        {
            recording = false;
            Open.Clear();
            EndWindow();
        }

        var title = Theme.TitleHeight;
        root.Arrange(new Rect(0f, title, rect.width, Math.Max(0f, rect.height - title)), WrappedHeight);
        var width = Math.Max(rect.width, root.OuterPreferred(0));
        var height = Math.Max(rect.height, root.OuterPreferred(1) + title);
        if (width > rect.width || height > rect.height)
        {
            root.Arrange(new Rect(0f, title, width, height - title), WrappedHeight);
        }

        size = new Vector2(width, height);
        return root;
    }

    private static void BeginWindow(int id, Rect rect)
    {
        freeCounter = controlCounter;
        windowId = id;
        windowOrigin = rect.Position;
        controlCounter = 0;
        Open.Clear();
        Clips.Clear();
        Shifts.Clear();
    }

    private static void EndWindow()
    {
        if (windowId != NoWindow)
        {
            controlCounter = freeCounter;
        }

        windowId = NoWindow;
        windowOrigin = Vector2.Zero;
        Open.Clear();
        Clips.Clear();
        Shifts.Clear();
        recording = false;
    }

    private static void ResetWindowState()
    {
        EndWindow();
        controlCounter = 0;
        freeCounter = 0;
        nodesUsed = 0;
        Recorded.Clear();
    }

    private static void Flatten(GuiNode node)
    {
        Recorded.Add(node);
        foreach (var child in node.Children)
        {
            Flatten(child);
        }

        if (node.Kind is GuiNodeKind.Row or GuiNodeKind.Column or GuiNodeKind.Scroll)
        {
            // A group's end is an entry of its own, so that a content run that strays is noticed at once.
            Recorded.Add(node);
        }
    }

    private static GuiNode? BeginGroup(GuiNodeKind kind, GuiLook? look, ReadOnlySpan<GuiSize> sizes)
    {
        RequireWindow();
        if (recording)
        {
            var node = Record(kind, look, string.Empty, sizes);
            if (look == null)
            {
                node.SetStretch(kind == GuiNodeKind.Row ? 0 : 1, false);
                node.SetStretch(0, true);
            }

            Open.Push(node);
            return null;
        }

        var taken = Take(kind);
        Open.Push(taken ?? new GuiNode());
        return taken;
    }

    private static void EndGroup(GuiNodeKind kind)
    {
        RequireWindow();
        if (Open.Count <= 1)
        {
            throw new InvalidOperationException("A group was closed that was never opened.");
        }

        Open.Pop();
        if (!recording)
        {
            _ = Take(kind, closing: true);
        }
    }

    private static GuiNode Record(GuiNodeKind kind, GuiLook? look, string text, ReadOnlySpan<GuiSize> sizes, Vector2 scroll = default)
    {
        var node = NewNode(kind, look, text, scroll);
        node.Apply(sizes);
        Open.Peek().Children.Add(node);
        return node;
    }

    private static GuiNode NewNode(GuiNodeKind kind, GuiLook? look, string text, Vector2 scroll)
    {
        if (nodesUsed == NodePool.Count)
        {
            NodePool.Add(new GuiNode());
        }

        var node = NodePool[nodesUsed++];
        node.Reset(kind, look, text, scroll);
        return node;
    }

    /// <summary>The next recorded node, when it is of the kind the content asks for; none once the run strayed.</summary>
    private static GuiNode? Take(GuiNodeKind kind, bool closing = false)
    {
        if (broken || cursor >= Recorded.Count || Recorded[cursor].Kind != kind)
        {
            broken = true;
            return null;
        }

        var node = Recorded[cursor++];
        if (closing)
        {
            return node;
        }

        var rect = node.Rect;
        rect.Position += Shift;
        node.Rect = rect;
        return node;
    }

    private static void RequireWindow()
    {
        if (!InWindow)
        {
            throw new InvalidOperationException("Laid-out controls belong inside a window's content.");
        }
    }

    /// <summary>A rectangle relative to the current window (or the screen) in absolute GUI units.</summary>
    private static Rect Local(Rect rect) => new(rect.x + windowOrigin.x, rect.y + windowOrigin.y, rect.width, rect.height);

    /// <summary>Window units to screen pixels, y down.</summary>
    private static Rect ToPixels(Rect local) => AbsoluteToPixels(Local(local));

    /// <summary>Absolute GUI units to screen pixels, y down.</summary>
    private static Rect AbsoluteToPixels(Rect units)
    {
        var a = Matrix.MultiplyPoint3x4(new Vector3(units.XMin, units.YMin, 0f));
        var b = Matrix.MultiplyPoint3x4(new Vector3(units.XMax, units.YMax, 0f));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    private static float PixelScale => Math.Max(0.01f, Matrix.MultiplyVector(new Vector3(1f, 0f, 0f)).Magnitude);

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Max(a.XMin, b.XMin), Math.Max(a.YMin, b.YMin), Math.Max(Math.Max(a.XMin, b.XMin), Math.Min(a.XMax, b.XMax)), Math.Max(Math.Max(a.YMin, b.YMin), Math.Min(a.YMax, b.YMax)));

    private static Vector2 Scrolled(GuiNode node, Rect view, Vector2 position)
    {
        var visible = Math.Max(1f, view.height - 2f);
        var limit = Math.Max(0f, node.ContentHeight - visible);
        var y = Math.Clamp(position.y, 0f, limit);
        if (IsHover(view) && Input.Raw.ScrollDelta.y != 0f)
        {
            y = Math.Clamp(y - (Input.Raw.ScrollDelta.y * 40f), 0f, limit);
        }

        y = ScrollBar(view, visible, node.ContentHeight, y, limit);
        return new Vector2(position.x, y);
    }

    // The bar on the right of a scroll view; its thumb is as tall as the visible share of the content.
    private static float ScrollBar(Rect view, float visible, float content, float y, float limit)
    {
        var id = NextId();
        var track = new Rect(view.XMax - Theme.BarSize, view.y, Theme.BarSize, view.height);
        DrawFrameAbsolute(track, Theme.ScrollTrack, Theme.ScrollTrack.Background);
        if (limit <= 0f)
        {
            return 0f;
        }

        var thumbHeight = Math.Max(16f, track.height * visible / content);
        var travel = Math.Max(1f, track.height - thumbHeight);
        var thumb = new Rect(track.x, track.y + (travel * y / limit), track.width, thumbHeight);
        var (hover, active, _) = Press(id, thumb);
        if (activeControl == id && MouseWentDown && hover)
        {
            scrollDragStart = y;
            scrollDragMouse = MouseUnits.y;
        }

        if (active)
        {
            y = Math.Clamp(scrollDragStart + ((MouseUnits.y - scrollDragMouse) * limit / travel), 0f, limit);
            thumb.y = track.y + (travel * y / limit);
        }

        DrawFrameAbsolute(thumb, Theme.ScrollThumb, Theme.ScrollThumb.BackgroundFor(hover, active, false));
        return y;
    }

    private static int NextId() => HashCode.Combine(windowId, passIndex, ++controlCounter);

    private static float MeasureWrappedHeight(GuiNode node, float width)
    {
        var look = node.Look!;
        return TextHeight(node.Text, look, Math.Max(1f, width - look.Padding.left - look.Padding.right)) + look.Padding.top + look.Padding.bottom;
    }
}
