/*
 * Holds plain tint values that For maps to a selection state, with value equality over the
 * colours, the multiplier and the fade time, so two blocks can be compared to detect a change.
 */
namespace Orrin;

/// <summary>The tint of each selection state, a multiplier, and how long a change fades.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh value on each read, so editing the result leaves later reads unaffected. A
    /// block from default(ColorBlock) has a multiplier and fade of 0 instead of 1 and 0.1.
    /// </summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>
    /// States without a case of their own fall to normalColor, and the multiplier is not applied to
    /// the result.
    /// </summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor && colorMultiplier == other.colorMultiplier
        && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Must combine the same fields that Equals compares, so that equal blocks hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
