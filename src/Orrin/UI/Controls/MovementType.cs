namespace Orrin;

/// <summary>What a scroll view does when its content is moved past its edges.</summary>
public enum MovementType
{
    Unrestricted,
    /// <summary>Lets it go past, resisting, and springs back on release.</summary>
    Elastic,
    Clamped,
}
