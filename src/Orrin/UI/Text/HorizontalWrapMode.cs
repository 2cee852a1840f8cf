namespace Orrin;

/// <summary>Whether text wraps at the rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
