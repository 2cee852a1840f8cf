namespace Orrin;

/// <summary>How a selectable finds its neighbour for a navigation move.</summary>
public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}
