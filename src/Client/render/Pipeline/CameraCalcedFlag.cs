namespace Tovik.Rendering.SRP;

/// <summary>Which per-camera values have been computed for the camera being drawn.</summary>
[Flags]
public enum CameraCalcedFlag
{
    None = 0,
    FrustumPlanes = 2,
    FrustumCorners = 4,
    FrustumBounds = 8,
    GPUVpMatrix = 16,
    CPUVpMatrix = 32,
}
