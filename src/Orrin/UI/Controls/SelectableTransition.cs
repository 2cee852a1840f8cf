namespace Orrin;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    None,
    /// <summary>Tints the target graphic with the colour of the state.</summary>
    ColorTint,
    /// <summary>Shows the sprite of the state on the target image.</summary>
    SpriteSwap,
}
