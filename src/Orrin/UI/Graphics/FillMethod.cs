namespace Orrin;

/// <summary>Which way a filled image fills.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
