namespace Orrin;

/// <summary>
/// One drawn glyph: its coverage bitmap (one byte per pixel, top row first), the offset of its left edge from
/// the pen and of its top edge above the baseline, and the pen's advance, in pixels.
/// </summary>
internal readonly record struct RasterGlyph(int Width, int Height, int Left, int Top, float Advance, byte[] Coverage);
