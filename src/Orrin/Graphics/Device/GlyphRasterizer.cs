using SkiaSharp;

namespace Orrin;

/// <summary>
/// Draws single glyphs of a font face into coverage bitmaps, for the UI's dynamic glyph atlas. Bold is drawn
/// emboldened and italic slanted when the face has no such style of its own.
/// </summary>
internal sealed class GlyphRasterizer : IDisposable
{
    private readonly SKTypeface typeface;
    private readonly Dictionary<(int Size, bool Bold, bool Italic), SKFont> fonts = [];
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    private GlyphRasterizer(SKTypeface typeface)
    {
        this.typeface = typeface;
    }

    public string FamilyName => typeface.FamilyName;

    /// <summary>Reads a TrueType or OpenType file, or face <paramref name="faceIndex"/> of a collection.</summary>
    public static GlyphRasterizer? FromBytes(byte[] data, int faceIndex = 0)
    {
        using var skData = SKData.CreateCopy(data);
        var face = SKTypeface.FromData(skData, faceIndex);
        return face == null ? null : new GlyphRasterizer(face);
    }

    public bool HasGlyph(int codepoint) => Font(12, false, false).ContainsGlyph(codepoint);

    /// <summary>Ascent (above the baseline, positive), descent (below, positive) and the line height, in pixels.</summary>
    public (float Ascent, float Descent, float LineHeight) Metrics(int size)
    {
        var metrics = Font(size, false, false).Metrics;
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        return (ascent, descent, ascent + descent + metrics.Leading);
    }

    /// <summary>
    /// The glyph's coverage, one byte per pixel top row first, with where it sits on the pen and how far the pen
    /// moves. A glyph wider or taller than <paramref name="maxExtent"/> pixels (a huge size, or a font whose outlines
    /// reach far past its em) is measured and not drawn: it keeps its advance and has no pixels, so that no text or
    /// font can make a bitmap of any size.
    /// </summary>
    public RasterGlyph Rasterize(int codepoint, int size, bool bold, bool italic, int maxExtent)
    {
        var font = Font(size, bold, italic);
        var text = char.ConvertFromUtf32(codepoint);
        var advance = font.MeasureText(text, out var bounds, paint);
        if (!(bounds.Width + 2 <= maxExtent && bounds.Height + 2 <= maxExtent))
        {
            Log.Warning($"The glyph U+{codepoint:X4} of {typeface.FamilyName} at size {size} is {bounds.Width:0} x {bounds.Height:0} pixels, larger than the glyph atlas ({maxExtent}); it is left out.");
            return new RasterGlyph(0, 0, 0, 0, advance, []);
        }

        var left = (int)MathF.Floor(bounds.Left) - 1;
        var top = (int)MathF.Floor(bounds.Top) - 1;
        var width = Math.Max(0, (int)MathF.Ceiling(bounds.Right) + 1 - left);
        var height = Math.Max(0, (int)MathF.Ceiling(bounds.Bottom) + 1 - top);
        if (width == 0 || height == 0 || bounds.IsEmpty)
        {
            return new RasterGlyph(0, 0, 0, 0, advance, []);
        }

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, paint);
        }

        // Rows of the bitmap may be padded; the atlas wants them tight.
        var stride = bitmap.RowBytes;
        var source = bitmap.Bytes;
        var coverage = new byte[width * height];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(source, row * stride, coverage, row * width, width);
        }

        return new RasterGlyph(width, height, left, -top, advance, coverage);
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            font.Dispose();
        }

        paint.Dispose();
        typeface.Dispose();
    }

    private SKFont Font(int size, bool bold, bool italic)
    {
        if (!fonts.TryGetValue((size, bold, italic), out var font))
        {
            font = new SKFont(typeface, size)
            {
                Embolden = bold && !typeface.IsBold,
                SkewX = italic && !typeface.IsItalic ? -0.25f : 0f,
                Subpixel = true,
                Edging = SKFontEdging.Antialias,
            };
            fonts[(size, bold, italic)] = font;
        }

        return font;
    }
}
