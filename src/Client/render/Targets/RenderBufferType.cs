namespace Tovik.Rendering.SRP;

/// <summary>Which buffer of a target an action describes.</summary>
public enum RenderBufferType
{
    Color = 0,
    Depth = 1,
}
