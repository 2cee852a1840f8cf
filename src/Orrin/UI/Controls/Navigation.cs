namespace Orrin;

/// <summary>The navigation of a selectable: automatic by position, limited to one axis, explicit, or none.</summary>
[Serializable]
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation DefaultNavigation => new() { mode = NavigationMode.Automatic };
}
