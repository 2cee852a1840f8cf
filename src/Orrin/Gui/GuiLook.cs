namespace Orrin;

/// <summary>
/// How one kind of control looks and sizes itself: its background in each state, frame, text colour and size,
/// padding, margin, text alignment and wrapping, and whether it stretches in a laid-out group by default.
/// A clear colour draws nothing.
/// </summary>
public sealed class GuiLook
{
    public Color Background { get; set; } = Color.Clear;

    /// <summary>The background while the pointer is over the control.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>The background while the control is held down.</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    /// <summary>The background of a toggle or tab that is on.</summary>
    public Color OnBackground { get; set; } = Color.Clear;

    /// <summary>A one-unit frame around the control.</summary>
    public Color Border { get; set; } = Color.Clear;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Text size in units; rich text can change it with the size tag.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Room between the control's edge and its text or children.</summary>
    public RectOffset Padding { get; set; } = new(4, 4, 3, 3);

    /// <summary>Room a laid-out control keeps around itself.</summary>
    public RectOffset Margin { get; set; } = new(2, 2, 2, 2);

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    public bool WordWrap { get; set; }

    public bool StretchWidth { get; set; }

    public bool StretchHeight { get; set; }

    /// <summary>A width the control always has; 0 for none.</summary>
    public float FixedWidth { get; set; }

    /// <summary>A height the control always has; 0 for none.</summary>
    public float FixedHeight { get; set; }

    /// <summary>A look with no background, no frame and no room around its text: for pictures and plain text.</summary>
    public static GuiLook None => new() { Padding = new RectOffset(), Margin = new RectOffset() };

    public GuiLook Copy() => new()
    {
        Background = Background,
        HoverBackground = HoverBackground,
        ActiveBackground = ActiveBackground,
        OnBackground = OnBackground,
        Border = Border,
        TextColor = TextColor,
        FontSize = FontSize,
        Padding = new RectOffset(Padding.left, Padding.right, Padding.top, Padding.bottom),
        Margin = new RectOffset(Margin.left, Margin.right, Margin.top, Margin.bottom),
        Alignment = Alignment,
        WordWrap = WordWrap,
        StretchWidth = StretchWidth,
        StretchHeight = StretchHeight,
        FixedWidth = FixedWidth,
        FixedHeight = FixedHeight,
    };

    /// <summary>The background for a control in the given state.</summary>
    internal Color BackgroundFor(bool hover, bool active, bool on)
    {
        if (active && ActiveBackground.a > 0f)
        {
            return ActiveBackground;
        }

        if (on && OnBackground.a > 0f)
        {
            return OnBackground;
        }

        return hover && HoverBackground.a > 0f ? HoverBackground : Background;
    }
}
