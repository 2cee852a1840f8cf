using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The two geometric tests of the CPU culling passes.</summary>
public static class CPUCullingUtility
{
    /// <summary>The box's largest half size as a fraction of half the view height at its distance.</summary>
    public static float CalculateScreenSizePercent(Vector3 cameraPos, float fov, Vector3 center, Vector3 extents)
    {
        var largest = MathF.Max(extents.x, MathF.Max(extents.y, extents.z));
        var distance = Vector3.Distance(cameraPos, center);
        return largest / ((distance * MathF.Tan(fov * (MathF.PI / 180f) * 0.5f)) + 0.000001f);
    }

    /// <summary>Whether the box lies at least partly inside all six planes (normals pointing inwards, w the distance).</summary>
    public static bool TestPlanesAABB(Vector4[] planes, Vector3 center, Vector3 extent)
    {
        for (var i = 0; i < 6; i++)
        {
            var plane = planes[i];
            var reach = (MathF.Abs(plane.x) * extent.x) + (MathF.Abs(plane.y) * extent.y) + (MathF.Abs(plane.z) * extent.z);
            if (plane.w + (plane.x * center.x) + (plane.y * center.y) + (plane.z * center.z) + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
