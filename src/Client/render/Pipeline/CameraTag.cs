namespace Tovik.Rendering.SRP;

/// <summary>The kinds of camera the pipeline tells apart, from the camera's tag.</summary>
public enum CameraTag
{
    Untagged = 0,
    SceneCamera = 1,
    PreviewCamera = 2,
    MainCamera = 3,
    UICamera = 4,
    Loading = 5,
    CGCamera = 6,
}
