namespace EmojiTextSpace;

/// <summary>Where an underline sits relative to the glyphs of its run.</summary>
public enum LineMode
{
    Top = 0,
    Middle = 1,
    Under = 2,
}
