using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Camera geometry the culling modules share.</summary>
public static class CameraUtility
{
    /// <summary>Writes the camera's six frustum planes, in the engine's order, as (normal, distance) into <paramref name="frustumPlanes"/>.</summary>
    public static void GetFrustumPlanes(Camera camera, Vector4[] frustumPlanes)
    {
        ArgumentNullException.ThrowIfNull(frustumPlanes);
        if (frustumPlanes.Length != 6)
        {
            Log.Error("[CameraUtility] GetFrustumPlanes, frustumPlanes参数不对，长度必须为6");
            return;
        }

        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        for (var i = 0; i < 6; i++)
        {
            var normal = planes[i].normal;
            frustumPlanes[i] = new Vector4(normal.x, normal.y, normal.z, planes[i].distance);
        }
    }
}
