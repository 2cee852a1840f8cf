namespace Orrin;

/// <summary>
/// The skin of the debug GUI: the font and the look of each kind of control. <see cref="CreateDefault"/> gives a
/// dark, half-transparent one; a caller may change any look or build a theme of its own.
/// </summary>
public sealed class GuiTheme
{
    // Where the default font is looked for: next to the program first, then where the system keeps it.
    private static readonly string[] DefaultFontPaths =
    [
        Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc"),
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
    ];

    private static Font? defaultFont;
    private static bool defaultFontMissing;

    static GuiTheme() => Engine.AddResetHandler(static () =>
    {
        defaultFont = null;
        defaultFontMissing = false;
    });

    /// <summary>The font of every text; null draws no text.</summary>
    public Font? Font { get; set; }

    public GuiLook Window { get; set; } = new();

    public GuiLook Box { get; set; } = new();

    public GuiLook Label { get; set; } = new();

    public GuiLook Button { get; set; } = new();

    public GuiLook Toggle { get; set; } = new();

    /// <summary>The small square of a toggle, with <see cref="GuiLook.OnBackground"/> as its mark.</summary>
    public GuiLook Check { get; set; } = new();

    /// <summary>One tab of a toolbar.</summary>
    public GuiLook Tab { get; set; } = new();

    public GuiLook TextField { get; set; } = new();

    public GuiLook TextArea { get; set; } = new();

    public GuiLook SliderTrack { get; set; } = new();

    public GuiLook SliderThumb { get; set; } = new();

    public GuiLook ScrollTrack { get; set; } = new();

    public GuiLook ScrollThumb { get; set; } = new();

    /// <summary>Height of a window's title strip, in units.</summary>
    public float TitleHeight { get; set; } = 22f;

    /// <summary>Width of a scroll view's bar and height of a slider, in units.</summary>
    public float BarSize { get; set; } = 12f;

    /// <summary>The font the default theme uses: the system's Chinese-capable sans face, read once.</summary>
    public static Font? DefaultFont
    {
        get
        {
            if (defaultFont == null && !defaultFontMissing)
            {
                defaultFont = LoadDefaultFont();
                defaultFontMissing = defaultFont == null;
            }

            return defaultFont;
        }
    }

    public static GuiTheme CreateDefault()
    {
        var panel = new Color(0.08f, 0.09f, 0.11f, 0.88f);
        var control = new Color(0.22f, 0.25f, 0.30f, 0.95f);
        var hover = new Color(0.30f, 0.34f, 0.41f, 1f);
        var pressed = new Color(0.14f, 0.16f, 0.20f, 1f);
        var accent = new Color(0.26f, 0.47f, 0.75f, 1f);
        var frame = new Color(0.42f, 0.46f, 0.54f, 1f);
        return new GuiTheme
        {
            Font = DefaultFont,
            Window = new GuiLook { Background = panel, Border = frame, Padding = new RectOffset(6, 6, 4, 6), Alignment = TextAnchor.MiddleCenter },
            Box = new GuiLook { Background = new Color(1f, 1f, 1f, 0.06f), Border = new Color(1f, 1f, 1f, 0.18f), Padding = new RectOffset(4, 4, 4, 4), StretchWidth = true },
            Label = new GuiLook { StretchWidth = true, WordWrap = true },
            Button = new GuiLook { Background = control, HoverBackground = hover, ActiveBackground = pressed, Border = frame, Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(8, 8, 4, 4) },
            Toggle = new GuiLook { HoverBackground = new Color(1f, 1f, 1f, 0.08f), OnBackground = new Color(1f, 1f, 1f, 0.12f), Padding = new RectOffset(20, 4, 3, 3) },
            Check = new GuiLook { Background = control, Border = frame, OnBackground = accent },
            Tab = new GuiLook { Background = control, HoverBackground = hover, ActiveBackground = pressed, OnBackground = accent, Border = frame, Alignment = TextAnchor.MiddleCenter, StretchWidth = true, Margin = new RectOffset(0, 0, 2, 2) },
            TextField = new GuiLook { Background = new Color(0.03f, 0.03f, 0.04f, 0.95f), Border = frame, HoverBackground = new Color(0.06f, 0.06f, 0.08f, 1f), StretchWidth = true },
            TextArea = new GuiLook { Background = new Color(0.03f, 0.03f, 0.04f, 0.95f), Border = frame, StretchWidth = true, WordWrap = true, Alignment = TextAnchor.UpperLeft },
            SliderTrack = new GuiLook { Background = control, Border = frame, StretchWidth = true },
            SliderThumb = new GuiLook { Background = accent, HoverBackground = new Color(0.36f, 0.57f, 0.85f, 1f) },
            ScrollTrack = new GuiLook { Background = new Color(0f, 0f, 0f, 0.35f) },
            ScrollThumb = new GuiLook { Background = frame, HoverBackground = new Color(0.6f, 0.64f, 0.7f, 1f), ActiveBackground = accent },
        };
    }

    private static Font? LoadDefaultFont()
    {
        foreach (var path in DefaultFontPaths)
        {
            if (File.Exists(path))
            {
                return Font.FromFile(path);
            }
        }

        Log.Warning("[Gui] No default font was found; the debug GUI draws no text.");
        return null;
    }
}
