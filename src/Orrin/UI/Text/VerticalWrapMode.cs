namespace Orrin;

/// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
