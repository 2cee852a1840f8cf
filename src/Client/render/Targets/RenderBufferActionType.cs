namespace Tovik.Rendering.SRP;

/// <summary>Whether a bound buffer's old contents are loaded and its new contents stored.</summary>
public enum RenderBufferActionType
{
    Load_Store = 0,
    Load_NoStore = 1,
    NoLoad_Store = 2,
    NoLoad_NoStore = 3,
}
