namespace Orrin;

/// <summary>The frame a rotation or translation of a <see cref="Transform"/> is given in.</summary>
public enum Space
{
    /// <summary>The transform's own axes.</summary>
    Self,
    World,
}
