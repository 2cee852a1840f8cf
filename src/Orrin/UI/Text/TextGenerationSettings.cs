namespace Orrin;

/// <summary>What a text is laid out with.</summary>
public struct TextGenerationSettings
{
    public Font? font;
    public int fontSize;
    public FontStyle fontStyle;
    public float lineSpacing;
    public bool richText;
    public TextAnchor textAnchor;
    public Color color;
    public Vector2 generationExtents;
    public Vector2 pivot;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;

    /// <summary>Canvas pixels per unit: glyphs are drawn at this many times the size, so they stay sharp.</summary>
    public float scaleFactor;
}
