namespace Orrin;

// The controls. Each has a form placed by a rectangle (window units inside a window, screen units outside)
// and a laid-out form that takes its place from the layout.
public static partial class Gui
{
    private const float CheckSize = 14f;
    private const float WrappedWidth = 160f;

    /// <summary>A look's background and frame over <paramref name="rect"/>, and its text when there is any.</summary>
    public static void Box(Rect rect, string text = "", GuiLook? look = null)
    {
        look ??= Theme.Box;
        if (Placed(rect))
        {
            DrawFrame(rect, look, look.Background);
            DrawText(rect, text, look, look.TextColor);
        }
    }

    public static void Label(Rect rect, string text, GuiLook? look = null)
    {
        look ??= Theme.Label;
        if (Placed(rect))
        {
            DrawFrame(rect, look, look.Background);
            DrawText(rect, text, look, look.TextColor);
        }
    }

    public static void Label(string text, params ReadOnlySpan<GuiSize> sizes) => Label(text, Theme.Label, sizes);

    public static void Label(string text, GuiLook look, params ReadOnlySpan<GuiSize> sizes)
    {
        if (Laid(text, look, sizes) is { } rect)
        {
            Label(rect, text, look);
        }
    }

    /// <summary>A button; true in the frame a press that began on it is released over it.</summary>
    public static bool Button(Rect rect, string text, GuiLook? look = null)
    {
        look ??= Theme.Button;
        if (!Placed(rect))
        {
            return false;
        }

        var (hover, active, clicked) = Press(NextId(), Local(rect));
        TakePointerOutsideWindows(rect);
        DrawFrame(rect, look, look.BackgroundFor(hover, active, false));
        DrawText(rect, text, look, look.TextColor);
        return clicked;
    }

    public static bool Button(string text, params ReadOnlySpan<GuiSize> sizes) => Button(text, Theme.Button, sizes);

    public static bool Button(string text, GuiLook look, params ReadOnlySpan<GuiSize> sizes) =>
        Laid(text, look, sizes) is { } rect && Button(rect, text, look);

    /// <summary>A picture button: <paramref name="texture"/> stretched over <paramref name="rect"/>, with the look's background behind.</summary>
    public static bool Button(Rect rect, Texture texture, GuiLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        look ??= GuiLook.None;
        if (!Placed(rect))
        {
            return false;
        }

        var (hover, active, clicked) = Press(NextId(), Local(rect));
        TakePointerOutsideWindows(rect);
        DrawFrame(rect, look, look.BackgroundFor(hover, active, false));
        var tint = Enabled ? (active ? new Color(0.8f, 0.8f, 0.8f, 1f) : Color.White) : new Color(1f, 1f, 1f, 0.5f);
        Painter.Image(ToPixels(rect), new Rect(0f, 0f, 1f, 1f), Clip, texture, tint);
        return clicked;
    }

    /// <summary>A check box with a text; returns the value, flipped in the frame it is clicked.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiLook? look = null)
    {
        look ??= Theme.Toggle;
        if (!Placed(rect))
        {
            return value;
        }

        var (hover, active, clicked) = Press(NextId(), Local(rect));
        TakePointerOutsideWindows(rect);
        var on = clicked ? !value : value;
        DrawFrame(rect, look, look.BackgroundFor(hover, active, on));
        var check = new Rect(rect.x + 3f, rect.y + ((rect.height - CheckSize) / 2f), CheckSize, CheckSize);
        DrawFrame(check, Theme.Check, Theme.Check.Background);
        if (on)
        {
            DrawFrame(new Rect(check.x + 3f, check.y + 3f, CheckSize - 6f, CheckSize - 6f), GuiLook.None, Theme.Check.OnBackground);
        }

        DrawText(rect, text, look, look.TextColor);
        return on;
    }

    public static bool Toggle(bool value, string text, params ReadOnlySpan<GuiSize> sizes) => Toggle(value, text, Theme.Toggle, sizes);

    public static bool Toggle(bool value, string text, GuiLook look, params ReadOnlySpan<GuiSize> sizes) =>
        Laid(text, look, sizes) is { } rect ? Toggle(rect, value, text, look) : value;

    /// <summary>A row of tabs, one per name, the selected one lit; returns the index chosen (the same when none was).</summary>
    public static int Toolbar(int selected, IReadOnlyList<string> names, params ReadOnlySpan<GuiSize> sizes)
    {
        ArgumentNullException.ThrowIfNull(names);
        BeginRow(sizes);
        for (var i = 0; i < names.Count; i++)
        {
            if (Laid(names[i], Theme.Tab, []) is { } rect && Tab(rect, names[i], i == selected))
            {
                selected = i;
            }
        }

        EndRow();
        return selected;
    }

    /// <summary>A one-line text field; it takes the keyboard once clicked, until a press lands elsewhere or Return is typed.</summary>
    public static string TextField(Rect rect, string text, GuiLook? look = null) => Editable(rect, text, look ?? Theme.TextField, false);

    public static string TextField(string text, params ReadOnlySpan<GuiSize> sizes) =>
        Laid(text, Theme.TextField, sizes) is { } rect ? Editable(rect, text, Theme.TextField, false) : text;

    /// <summary>A text field of several lines: Return starts a new line.</summary>
    public static string TextArea(Rect rect, string text, GuiLook? look = null) => Editable(rect, text, look ?? Theme.TextArea, true);

    public static string TextArea(string text, params ReadOnlySpan<GuiSize> sizes) =>
        Laid(text, Theme.TextArea, sizes) is { } rect ? Editable(rect, text, Theme.TextArea, true) : text;

    /// <summary>A horizontal slider between <paramref name="min"/> and <paramref name="max"/>; returns the value it was dragged to.</summary>
    public static float Slider(Rect rect, float value, float min, float max)
    {
        if (!Placed(rect))
        {
            return value;
        }

        var id = NextId();
        var track = Theme.SliderTrack;
        var thumbWidth = Theme.BarSize;
        var (hover, active, _) = Press(id, Local(rect));
        TakePointerOutsideWindows(rect);
        var travel = Math.Max(1f, rect.width - thumbWidth);
        if (active && max != min)
        {
            var along = Math.Clamp((MouseUnits.x - Local(rect).x - (thumbWidth / 2f)) / travel, 0f, 1f);
            value = min + ((max - min) * along);
        }

        var share = max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        var bar = new Rect(rect.x, rect.y + ((rect.height - 4f) / 2f), rect.width, 4f);
        DrawFrame(bar, track, track.Background);
        DrawFrame(new Rect(rect.x + (travel * share), rect.y, thumbWidth, rect.height), Theme.SliderThumb, Theme.SliderThumb.BackgroundFor(hover, active, false));
        return value;
    }

    public static float Slider(float value, float min, float max, params ReadOnlySpan<GuiSize> sizes)
    {
        var rect = Laid(string.Empty, Theme.SliderTrack, sizes, Theme.BarSize + 4f);
        return rect is { } placed ? Slider(placed, value, min, max) : value;
    }

    private static bool Tab(Rect rect, string text, bool on)
    {
        var look = Theme.Tab;
        var (hover, active, clicked) = Press(NextId(), Local(rect));
        DrawFrame(rect, look, look.BackgroundFor(hover, active, on));
        DrawText(rect, text, look, look.TextColor);
        return clicked;
    }

    private static string Editable(Rect rect, string text, GuiLook look, bool multiline)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Placed(rect))
        {
            return text;
        }

        var id = NextId();
        var (hover, _, _) = Press(id, Local(rect));
        TakePointerOutsideWindows(rect);
        if (activeControl == id && MouseWentDown)
        {
            focusedControl = id;
        }

        var focused = focusedControl == id && Enabled;
        if (focused)
        {
            focusSeen = true;
            text = Edit(text, multiline);
        }

        DrawFrame(rect, look, look.BackgroundFor(hover || focused, false, false));
        DrawText(rect, text, look, look.TextColor);
        if (focused)
        {
            DrawCaret(rect, text, look);
        }

        return text;
    }

    // Typed text arrives with "\b" for a backspace and "\n" for Return.
    private static string Edit(string text, bool multiline)
    {
        var typed = Input.Raw.InputString;
        if (typed.Length == 0)
        {
            return text;
        }

        var builder = new System.Text.StringBuilder(text);
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                RemoveLast(builder);
            }
            else if (c == '\n' && !multiline)
            {
                focusedControl = 0;
                break;
            }
            else if (c != '\r')
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private static void RemoveLast(System.Text.StringBuilder builder)
    {
        if (builder.Length == 0)
        {
            return;
        }

        var cut = builder.Length >= 2 && char.IsSurrogatePair(builder[^2], builder[^1]) ? 2 : 1;
        builder.Length -= cut;
    }

    private static void DrawCaret(Rect rect, string text, GuiLook look)
    {
        var lastLine = text[(text.LastIndexOf('\n') + 1)..];
        var x = rect.x + look.Padding.left + TextWidth(lastLine, look);
        var lineHeight = LineHeight(look);
        var y = look.Alignment is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight
            ? rect.y + look.Padding.top + Math.Max(0f, TextHeight(text, look, float.MaxValue) - lineHeight)
            : rect.y + ((rect.height - lineHeight) / 2f);
        DrawFrame(new Rect(Math.Min(x, rect.XMax - 2f), y, 1f, lineHeight), GuiLook.None, look.TextColor);
    }

    /// <summary>Whether a control placed by rectangle is to be drawn now: not while a window records its layout.</summary>
    private static bool Placed(Rect rect) => !recording && rect.width > 0f && rect.height > 0f;

    // Buttons and fields outside windows keep the pointer from the game too.
    private static void TakePointerOutsideWindows(Rect rect)
    {
        if (!InWindow)
        {
            AddHitArea(rect);
        }
    }

    /// <summary>
    /// The laid-out form of a control: while recording, a node asking for the text's size (at least
    /// <paramref name="minHeight"/> tall); while acting, its rectangle, or none once the run strayed.
    /// </summary>
    private static Rect? Laid(string text, GuiLook look, ReadOnlySpan<GuiSize> sizes, float minHeight = 0f)
    {
        RequireWindow();
        if (recording)
        {
            var node = Record(GuiNodeKind.Control, look, text, []);
            // Wrapping text asks for little width: it takes what its group gives and grows downwards.
            var width = TextWidth(text, look);
            node.Ask(0, (look.WordWrap ? Math.Min(width, WrappedWidth) : width) + look.Padding.left + look.Padding.right);
            node.Ask(1, Math.Max(minHeight, TextHeight(text, look, float.MaxValue) + look.Padding.top + look.Padding.bottom));
            node.Apply(sizes);
            return null;
        }

        return Take(GuiNodeKind.Control) is { } taken && taken.Rect.width > 0f ? taken.Rect : null;
    }
}
