using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>One cascade's tile of the shadow atlas: the light's matrices for it and where it sits, in pixels.</summary>
public struct ShadowSliceData
{
    public Matrix4x4 viewMatrix;
    public Matrix4x4 projectionMatrix;
    public Matrix4x4 shadowTransform;
    public int offsetX;
    public int offsetY;
    public int resolution;

    public static ShadowSliceData Cleared => new()
    {
        viewMatrix = Matrix4x4.Identity,
        projectionMatrix = Matrix4x4.Identity,
        shadowTransform = Matrix4x4.Identity,
        resolution = 1024,
    };

    public void Clear() => this = Cleared;
}
