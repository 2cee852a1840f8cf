namespace EmojiTextSpace;

/// <summary>What a widget hands the emoji parser: its font size, emoji scales, row width and itself for line breaking.</summary>
public struct EmojiTextSetting
{
    public int fontSize;
    public float emojiScale;
    public float bigEmojiScale;
    public float longEmojiScale;
    public float workingRowWidth;

    /// <summary>The widget whose text generator and generation settings break the lines; none skips line breaking.</summary>
    public Orrin.Text? text;
}
