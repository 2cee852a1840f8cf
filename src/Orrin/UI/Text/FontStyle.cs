namespace Orrin;

/// <summary>The style of a run of text.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
