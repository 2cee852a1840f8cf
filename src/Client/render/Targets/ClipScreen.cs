using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Screen positions through the camera's clip space, in pixels of the current render size rather than of the
/// window, so that a camera drawn at a reduced size still finds its points; z is the depth in front of the camera.
/// </summary>
public static class ClipScreen
{
    /// <summary>A world point's pixel on the render target, and its depth along the camera's view.</summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 world)
    {
        var view = camera.WorldToCameraMatrix * new Vector4(world.x, world.y, world.z, 1f);
        var clip = camera.ProjectionMatrix * view;
        var w = MathF.Abs(clip.w) < 1e-12f ? 1e-12f : clip.w;
        return new Vector3(((clip.x / w) * 0.5f + 0.5f) * Cameras.cameraWidth, ((clip.y / w) * 0.5f + 0.5f) * Cameras.cameraHeight, -view.z);
    }

    /// <summary>The world point at a pixel of the render target and a depth in front of the camera.</summary>
    public static Vector3 ScreenToWorld(Camera camera, Vector3 screen)
    {
        var inverse = (camera.ProjectionMatrix * camera.WorldToCameraMatrix).Inverse;
        var x = (screen.x / Cameras.cameraWidth * 2f) - 1f;
        var y = (screen.y / Cameras.cameraHeight * 2f) - 1f;
        var near = Unproject(inverse, x, y, -1f);
        var far = Unproject(inverse, x, y, 1f);
        var toView = camera.WorldToCameraMatrix;
        float nearDepth = -toView.MultiplyPoint(near).z, farDepth = -toView.MultiplyPoint(far).z;
        var t = MathF.Abs(farDepth - nearDepth) < 1e-12f ? 0f : (screen.z - nearDepth) / (farDepth - nearDepth);
        return near + ((far - near) * t);
    }

    private static Vector3 Unproject(Matrix4x4 inverse, float x, float y, float z)
    {
        var p = inverse * new Vector4(x, y, z, 1f);
        return new Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
    }
}
