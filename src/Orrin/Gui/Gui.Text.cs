/*
 * Turns a control's rectangle, text and look into quads on the shared Painter, and tells the
 * layout how much room a text needs. Drawing converts a local rectangle to absolute units, then to
 * pixels, and passes Clip and the current Tint along; RunFrame begins the Painter before the
 * passes and flushes it after them, so the drawing belongs inside a pass. Measuring goes through
 * the Measured cache, which outlives frames and is emptied by Remember when full and by Reset.
 * Both sides build their generator settings in one place, so a text is measured with the same
 * font, size and wrapping it is drawn with.
 */
namespace Orrin;

// Painting of backgrounds and texts, and the measuring of texts for the layout.
public static partial class Gui
{
    private const int MeasureCacheLimit = 4096;

    // The wrap width a width measurement is filed under, which no height measurement uses.
    private const float WidthMeasure = -1f;
    private static readonly Color Faded = new(1f, 1f, 1f, 0.5f);

    // Debug texts are mostly the same every frame: each is measured once per size, wrap width and scale.
    private static readonly Dictionary<MeasureKey, float> Measured = [];

    /// <summary>
    /// Multiplied into each colour at draw time, so a change of Enabled affects only what is drawn
    /// afterwards; Faded halves the alpha and leaves the hue.
    /// </summary>
    private static Color Tint => Enabled ? Color.White : Faded;

    private static void DrawFrame(Rect local, GuiLook look, Color background) => DrawFrameAbsolute(Local(local), look, background);

    private static void DrawFrameAbsolute(Rect units, GuiLook look, Color background)
    {
        var pixels = AbsoluteToPixels(units);
        Painter.Fill(pixels, Clip, background * Tint);
        Painter.Frame(pixels, Clip, look.Border * Tint);
    }

    private static void DrawText(Rect local, string text, GuiLook look, Color color, TextAnchor? anchor = null)
    {
        if (text.Length > 0)
        {
            // Noted before the font check, so TryGetLastRect can find the control even when no
            // glyphs are drawn. A repeated text overwrites its entry, which makes the last one
            // win.
            TextRects[text] = ToPixels(local);
        }

        var font = Theme.Font;
        if (string.IsNullOrEmpty(text) || font == null)
        {
            return;
        }

        var units = Local(local);
        var inner = new Rect(
            units.x + look.Padding.left,
            units.y + look.Padding.top,
            Math.Max(0f, units.width - look.Padding.left - look.Padding.right),
            Math.Max(0f, units.height - look.Padding.top - look.Padding.bottom));
        var settings = Settings(look, font, inner.width, anchor ?? look.Alignment, color);
        // Settings leaves the height at 0 for measuring; vertical alignment and the y flip below
        // need the real one.
        settings.generationExtents = new Vector2(inner.width, inner.height);
        Generator.Populate(text, settings);
        var verts = Generator.Verts;
        var tint = Tint;
        // Four vertices make one glyph, clockwise from the top left: v and v + 2 are opposite
        // corners, and v + 3 and v + 1 hold the lowest and highest uv.
        for (var v = 0; v + 3 < verts.Count; v += 4)
        {
            var topLeft = verts[v].position;
            var bottomRight = verts[v + 2].position;
            // Quads without width show nothing and are skipped.
            if (bottomRight.x <= topLeft.x)
            {
                continue;
            }

            // The generator's y runs up from the bottom of the rectangle; the GUI's runs down from its top.
            var glyph = Rect.MinMaxRect(inner.x + topLeft.x, inner.YMax - topLeft.y, inner.x + bottomRight.x, inner.YMax - bottomRight.y);
            var uvMin = verts[v + 3].uv0;
            var uvMax = verts[v + 1].uv0;
            Painter.Glyph(AbsoluteToPixels(glyph), Rect.MinMaxRect(uvMin.x, uvMin.y, uvMax.x, uvMax.y), Clip, font, (Color)verts[v].color * tint);
        }
    }

    private static TextGenerationSettings Settings(GuiLook look, Font font, float width, TextAnchor anchor, Color color) => new()
    {
        font = font,
        fontSize = look.FontSize,
        richText = true,
        textAnchor = anchor,
        color = color,
        generationExtents = new Vector2(width, 0f),
        pivot = Vector2.Zero,
        horizontalOverflow = look.WordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        verticalOverflow = VerticalWrapMode.Overflow,
        scaleFactor = PixelScale,
    };

    /// <summary>Width of the longest line of <paramref name="text"/> in the look's font, in units.</summary>
    private static float TextWidth(string text, GuiLook look)
    {
        var font = Theme.Font;
        if (font == null || text.Length == 0)
        {
            return 0f;
        }

        // Alignment and colour are not part of the key, so looks differing only in those share an
        // entry.
        var key = new MeasureKey(text, font, look.FontSize, false, WidthMeasure, PixelScale);
        if (!Measured.TryGetValue(key, out var width))
        {
            width = Generator.GetPreferredWidth(text, Settings(look, font, 0f, look.Alignment, look.TextColor));
            Remember(key, width);
        }

        return width;
    }

    /// <summary>Height of <paramref name="text"/> wrapped at <paramref name="width"/> when the look wraps; one line at least.</summary>
    private static float TextHeight(string text, GuiLook look, float width)
    {
        var font = Theme.Font;
        if (font == null || text.Length == 0)
        {
            return LineHeight(look);
        }

        // Without wrapping the width is irrelevant, so widths 80 and 200 both file under 0 and
        // share one measurement.
        var wrapAt = look.WordWrap ? (width == float.MaxValue ? 100000f : width) : 0f;
        var key = new MeasureKey(text, font, look.FontSize, look.WordWrap, wrapAt, PixelScale);
        if (!Measured.TryGetValue(key, out var height))
        {
            var settings = Settings(look, font, wrapAt > 0f ? wrapAt : 100000f, look.Alignment, look.TextColor);
            height = Math.Max(LineHeight(look), Generator.GetPreferredHeight(text, settings));
            Remember(key, height);
        }

        return height;
    }

    private static void Remember(MeasureKey key, float value)
    {
        // Runs only after a miss: with 4096 entries stored, the next new key empties the cache and
        // is then kept alone.
        if (Measured.Count >= MeasureCacheLimit)
        {
            Measured.Clear();
        }

        Measured[key] = value;
    }

    private static float LineHeight(GuiLook look)
    {
        var font = Theme.Font;
        if (font == null)
        {
            return look.FontSize;
        }

        var scale = PixelScale;
        // Metrics are taken at the rounded pixel size and scaled back: size 14 at scale 1.5 asks
        // for 21 and divides by 1.5. The floor of 1 keeps tiny scales from asking for size 0.
        return font.GetMetrics(Math.Max(1, (int)MathF.Round(look.FontSize * scale))).LineHeight / scale;
    }

    private readonly record struct MeasureKey(string Text, Font Font, int Size, bool Wrap, float Width, float Scale);
}
