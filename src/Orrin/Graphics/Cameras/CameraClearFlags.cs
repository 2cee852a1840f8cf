namespace Orrin;

/// <summary>What a camera's target holds before the camera draws.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
