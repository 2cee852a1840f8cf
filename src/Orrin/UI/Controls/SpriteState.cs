namespace Orrin;

/// <summary>The sprites a selectable's sprite-swap transition shows per state; the normal state shows the image's own.</summary>
[Serializable]
public struct SpriteState : IEquatable<SpriteState>
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    public static bool operator ==(SpriteState left, SpriteState right) => left.Equals(right);

    public static bool operator !=(SpriteState left, SpriteState right) => !left.Equals(right);

    /// <summary>The sprite of <paramref name="state"/>; null for the normal state or a state without one.</summary>
    public readonly Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedSprite,
        SelectionState.Pressed => pressedSprite,
        SelectionState.Selected => selectedSprite,
        SelectionState.Disabled => disabledSprite,
        _ => null,
    };

    public readonly bool Equals(SpriteState other) =>
        highlightedSprite == other.highlightedSprite && pressedSprite == other.pressedSprite
        && selectedSprite == other.selectedSprite && disabledSprite == other.disabledSprite;

    public override readonly bool Equals(object? obj) => obj is SpriteState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, selectedSprite, disabledSprite);
}
