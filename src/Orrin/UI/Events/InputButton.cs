namespace Orrin;

/// <summary>The mouse button of a pointer event; touches act as the left button.</summary>
public enum InputButton
{
    Left,
    Right,
    Middle,
}
