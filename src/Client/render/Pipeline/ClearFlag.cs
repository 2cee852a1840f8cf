namespace Tovik.Rendering.SRP;

/// <summary>What a binding clears.</summary>
[Flags]
public enum ClearFlag
{
    None = 0,
    Color = 1,
    Depth = 2,
    All = 3,
}
