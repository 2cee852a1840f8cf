namespace Orrin;

/// <summary>The visual state of a selectable, from which its transition is chosen.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
