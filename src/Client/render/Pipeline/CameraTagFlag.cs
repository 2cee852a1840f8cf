namespace Tovik.Rendering.SRP;

/// <summary>Sets of camera kinds: one bit per <see cref="CameraTag"/> up to UICamera (1 shifted by the tag).</summary>
[Flags]
public enum CameraTagFlag
{
    None = 0,
    Untagged = 1,
    SceneCamera = 2,
    PreviewCamera = 4,
    MainCamera = 8,
    UICamera = 16,
}
