namespace Orrin;

/// <summary>Frustum planes from a view-projection matrix, and box tests against them.</summary>
internal static class FrustumPlanes
{
    /// <summary>Left, right, bottom, top, near, far; normals point into the frustum (GL clip space, depth -1..1).</summary>
    public static void Extract(in Matrix4x4 m, Span<Plane> planes)
    {
        var r0 = m.GetRow(0);
        var r1 = m.GetRow(1);
        var r2 = m.GetRow(2);
        var r3 = m.GetRow(3);
        planes[0] = Make(r3 + r0);
        planes[1] = Make(r3 - r0);
        planes[2] = Make(r3 + r1);
        planes[3] = Make(r3 - r1);
        planes[4] = Make(r3 + r2);
        planes[5] = Make(r3 - r2);
    }

    /// <summary>True when the box is at least partly on the inner side of every plane.</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, in Vector3 center, in Vector3 extents)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var n = planes[i].normal;
            var radius = (MathF.Abs(n.x) * extents.x) + (MathF.Abs(n.y) * extents.y) + (MathF.Abs(n.z) * extents.z);
            if (Vector3.Dot(n, center) + planes[i].distance < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var normal = new Vector3(v.x, v.y, v.z);
        var length = normal.Magnitude;
        return length < 1e-20f ? default : new Plane { normal = normal / length, distance = v.w / length };
    }
}
