namespace Orrin;

/// <summary>
/// Where a glyph sits in its font's atlas and on the pen: the quad's corners relative to the pen on the
/// baseline (y up), its texture corners, and how far the pen moves.
/// </summary>
public readonly record struct CharacterInfo(Rect Quad, Vector2 UvMin, Vector2 UvMax, float Advance);
