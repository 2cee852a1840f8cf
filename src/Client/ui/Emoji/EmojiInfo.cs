namespace EmojiTextSpace;

/// <summary>One row of an emoji table: where the picture sits in the emoji texture and how it is laid out.</summary>
public struct EmojiInfo : IEquatable<EmojiInfo>
{
    /// <summary>Lower-left corner of the picture in the emoji texture, in texture coordinates.</summary>
    public float x;
    public float y;

    /// <summary>Size of the picture (for a long emoji, of one cell) in texture coordinates.</summary>
    public float size_x;
    public float size_y;

    /// <summary>Placeholders a long emoji takes, one per picture cell.</summary>
    public int emojiCount;

    /// <summary>Flags: 1 normal, 2 big, 4 long, 8 ignore scale.</summary>
    public int advanced;

    public static EmojiInfo Empty => default;

    public readonly bool IsNormalEmoji => (advanced & 1) != 0;

    public readonly bool IsBigEmoji => (advanced & 2) != 0;

    public readonly bool IsLongEmoji => (advanced & 4) != 0;

    public readonly bool IsIgnoreScale => (advanced & 8) != 0;

    public static bool operator ==(EmojiInfo left, EmojiInfo right) => left.Equals(right);

    public static bool operator !=(EmojiInfo left, EmojiInfo right) => !left.Equals(right);

    public readonly bool Equals(EmojiInfo other) =>
        x.Equals(other.x) && y.Equals(other.y) && size_x.Equals(other.size_x) && size_y.Equals(other.size_y)
        && emojiCount == other.emojiCount && advanced == other.advanced;

    public override readonly bool Equals(object? obj) => obj is EmojiInfo other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, size_x, size_y, emojiCount, advanced);
}
