/*
 * Solves each ray and shape intersection in closed form, giving the distance along the ray and the
 * unit surface normal there. The ray needs a unit direction and must already be in the shape's
 * frame: Sphere leaves the squared length of the direction out of its quadratic, and distances are
 * read as lengths. Capsule joins an inside check, the cylinder side and two end spheres, keeping
 * the nearest hit. No state is kept between calls, and the out values mean something only when a
 * test returns true.
 */
namespace Orrin;

/// <summary>
/// Exact ray tests against the primitive shapes, in double precision and in the shape's own frame. A ray that
/// starts inside a solid shape does not hit it; a triangle is hit only from its front (clockwise) side.
/// </summary>
internal static class RayTests
{
    public static bool Sphere(in PreciseRay ray, Double3 center, double radius, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        var offset = ray.Origin - center;
        var c = offset.LengthSquared - (radius * radius);
        // Squared distance to the centre minus the squared radius: zero or less puts the origin
        // inside or on the surface.
        if (c <= 0)
        {
            return false;
        }

        var b = Double3.Dot(offset, ray.Direction);
        var discriminant = (b * b) - c;
        if (b > 0 || discriminant < 0)
        {
            return false;
        }

        // The smaller root is the entry point, positive here because c > 0 and b < 0. From
        // (0,0,-3) along +z at a unit sphere: c = 8, b = -3, discriminant 1, distance 2.
        distance = -b - Math.Sqrt(discriminant);
        normal = (offset + (ray.Direction * distance)) * (1 / radius);
        return true;
    }

    public static bool Box(in PreciseRay ray, Double3 center, Double3 halfSize, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        var origin = ray.Origin - center;
        var enter = double.NegativeInfinity;
        var exit = double.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Component(origin, axis);
            var d = Component(ray.Direction, axis);
            var h = Component(halfSize, axis);
            // A ray parallel to this pair of faces never crosses them, and dividing could give
            // NaN. It misses if it lies outside them; otherwise this axis sets no limit.
            if (Math.Abs(d) < 1e-300)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box only once it is within all three slabs, so the latest
            // entry and the earliest exit count. On a tie the lower axis keeps the normal.
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }

            exit = Math.Min(exit, t2);
        }

        // A negative entry means the origin is inside or the box is behind. An origin on the entry
        // face gives 0 and still hits.
        if (enterAxis < 0 || enter > exit || enter < 0)
        {
            return false;
        }

        distance = enter;
        var sign = Component(ray.Direction, enterAxis) > 0 ? -1.0 : 1.0;
        normal = enterAxis switch
        {
            0 => new Double3(sign, 0, 0),
            1 => new Double3(0, sign, 0),
            _ => new Double3(0, 0, sign),
        };
        return true;
    }

    /// <summary>A capsule round the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool Capsule(in PreciseRay ray, Double3 a, Double3 b, double radius, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        // Checked first because a ray starting between the caps could otherwise report entering an
        // end sphere from within.
        if (InsideCapsule(ray.Origin, a, b, radius))
        {
            return false;
        }

        var best = double.PositiveInfinity;
        if (CylinderSide(ray, a, b, radius, out var side, out var sideNormal))
        {
            best = side;
            normal = sideNormal;
        }

        if (Sphere(ray, a, radius, out var capA, out var normalA) && capA < best)
        {
            best = capA;
            normal = normalA;
        }

        if (Sphere(ray, b, radius, out var capB, out var normalB) && capB < best)
        {
            best = capB;
            normal = normalB;
        }

        distance = best;
        return !double.IsPositiveInfinity(best);
    }

    public static bool Triangle(in PreciseRay ray, Double3 a, Double3 b, Double3 c, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        var edge1 = b - a;
        var edge2 = c - a;
        var face = Double3.Cross(edge1, edge2);
        // Also rejects parallel rays and triangles without area. The determinant below equals
        // minus this dot product, so rounding aside it is positive.
        if (Double3.Dot(face, ray.Direction) >= 0)
        {
            return false;
        }

        var p = Double3.Cross(ray.Direction, edge2);
        var determinant = Double3.Dot(edge1, p);
        var inverse = 1 / determinant;
        var s = ray.Origin - a;
        // u and v are the weights of b and c in the hit point; edges count as hits.
        var u = Double3.Dot(s, p) * inverse;
        if (u < 0 || u > 1)
        {
            return false;
        }

        var q = Double3.Cross(s, edge1);
        var v = Double3.Dot(ray.Direction, q) * inverse;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        distance = Double3.Dot(edge2, q) * inverse;
        normal = face.Normalized();
        return distance >= 0;
    }

    private static bool CylinderSide(in PreciseRay ray, Double3 a, Double3 b, double radius, out double distance, out Double3 normal)
    {
        distance = 0;
        normal = default;
        var axis = b - a;
        var length = Math.Sqrt(axis.LengthSquared);
        // With no length there is no side; the end spheres cover the shape.
        if (length <= 0)
        {
            return false;
        }

        var unit = axis * (1 / length);
        var offset = ray.Origin - a;
        var dPerp = ray.Direction - (unit * Double3.Dot(ray.Direction, unit));
        var oPerp = offset - (unit * Double3.Dot(offset, unit));
        var qa = dPerp.LengthSquared;
        // A ray along the axis can enter only through a cap.
        if (qa < 1e-300)
        {
            return false;
        }

        var qb = Double3.Dot(oPerp, dPerp);
        var qc = oPerp.LengthSquared - (radius * radius);
        var discriminant = (qb * qb) - (qa * qc);
        if (discriminant < 0)
        {
            return false;
        }

        var t = (-qb - Math.Sqrt(discriminant)) / qa;
        var along = Double3.Dot(offset + (ray.Direction * t), unit);
        // Beyond the segment's ends the infinite cylinder is not part of the capsule.
        if (t < 0 || along < 0 || along > length)
        {
            return false;
        }

        distance = t;
        var point = offset + (ray.Direction * t);
        normal = (point - (unit * along)).Normalized();
        return true;
    }

    private static bool InsideCapsule(Double3 point, Double3 a, Double3 b, double radius)
    {
        var axis = b - a;
        var lengthSquared = axis.LengthSquared;
        // Clamping picks the nearest point on the segment: for a = (0,0,0), b = (0,2,0) and point
        // (0,5,0), 2.5 becomes 1, so distance is measured from b.
        var t = lengthSquared > 0 ? Math.Clamp(Double3.Dot(point - a, axis) / lengthSquared, 0, 1) : 0;
        return (point - (a + (axis * t))).LengthSquared <= radius * radius;
    }

    private static double Component(Double3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
