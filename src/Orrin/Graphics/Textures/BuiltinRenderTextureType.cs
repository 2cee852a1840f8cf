namespace Orrin;

/// <summary>Render targets that are not a render texture object.</summary>
public enum BuiltinRenderTextureType
{
    /// <summary>No target: a depth identifier of None binds colour only.</summary>
    None = 0,

    /// <summary>The current camera's target texture, or the back buffer for a camera without one.</summary>
    CameraTarget = 2,

    /// <summary>The window's back buffer.</summary>
    BackBuffer = 7,
}
