namespace Orrin;

/// <summary>An axis-aligned box given by its centre and its extents (half its size).</summary>
public struct Bounds : IEquatable<Bounds>, IFormattable
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => center - extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => center + extents;
        set => SetMinMax(Min, value);
    }

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;

    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>Grows the box so that it holds <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box so that it holds <paramref name="other"/>.</summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (half on each side).</summary>
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;

    public void Expand(Vector3 amount) => extents += amount * 0.5f;

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.x >= min.x && point.x <= max.x && point.y >= min.y && point.y <= max.y
            && point.z >= min.z && point.z <= max.z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.x <= otherMax.x && max.x >= otherMin.x && min.y <= otherMax.y && max.y >= otherMin.y
            && min.z <= otherMax.z && max.z >= otherMin.z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);

    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).SqrMagnitude;

    /// <summary>
    /// Whether the ray meets the box, and the distance along it to the entry point (0 when it starts inside).
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        Vector3 min = Min, max = Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.origin[axis];
            var direction = ray.direction[axis];
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < min[axis] || origin > max[axis])
                {
                    distance = 0f;
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - origin) / direction;
            var t2 = (max[axis] - origin) / direction;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        if (far < MathF.Max(near, 0f))
        {
            distance = 0f;
            return false;
        }

        distance = MathF.Max(near, 0f);
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    public readonly bool Equals(Bounds other) => center.Equals(other.center) && extents.Equals(other.extents);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() => ToString(null, null);

    /// <summary>"Center: (0.00, 0.00, 0.00), Extents: (1.00, 1.00, 1.00)".</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "Center: " + center.ToString(format, formatProvider) + ", Extents: " + extents.ToString(format, formatProvider);
}
