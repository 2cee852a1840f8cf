namespace Orrin;

/// <summary>
/// An infinite plane: the points p with <c>Dot(normal, p) + distance == 0</c>. The normal has length 1 and
/// points to the positive side.
/// </summary>
public struct Plane : IEquatable<Plane>, IFormattable
{
    public Vector3 normal;
    public float distance;

    /// <summary>The plane with the given normal (normalised) through <paramref name="point"/>.</summary>
    public Plane(Vector3 inNormal, Vector3 point)
    {
        normal = inNormal.Normalized;
        distance = -Vector3.Dot(normal, point);
    }

    /// <summary>The plane with the given normal (normalised) and signed distance from the origin.</summary>
    public Plane(Vector3 inNormal, float distance)
    {
        normal = inNormal.Normalized;
        this.distance = distance;
    }

    /// <summary>The plane through three points; seen from the positive side they run clockwise.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        normal = Vector3.Cross(b - a, c - a).Normalized;
        distance = -Vector3.Dot(normal, a);
    }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { normal = -normal, distance = -distance };

    public static bool operator ==(Plane a, Plane b) => a.Equals(b);

    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 point) => this = new Plane(inNormal, point);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    public void Flip() => this = Flipped;

    /// <summary>Moves the plane by <paramref name="translation"/>.</summary>
    public void Translate(Vector3 translation) => distance -= Vector3.Dot(normal, translation);

    public static Plane Translate(Plane plane, Vector3 translation)
    {
        plane.Translate(translation);
        return plane;
    }

    /// <summary>The signed distance: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>Whether the point is on the positive side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - (normal * GetDistanceToPoint(point));

    /// <summary>
    /// Where the ray meets the plane. <paramref name="enter"/> is the distance along the ray; it is negative
    /// (and the result false) when the plane lies behind the origin, and 0 when the ray runs parallel.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.direction, normal);
        var toPlane = -GetDistanceToPoint(ray.origin);
        if (MathF.Abs(along) < 1e-12f)
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }

    public readonly bool Equals(Plane other) => normal.Equals(other.normal) && distance.Equals(other.distance);

    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(normal, distance);

    public override readonly string ToString() => ToString(null, null);

    /// <summary>"(normal:(0.00, 1.00, 0.00), distance:-2.00)".</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(normal:" + normal.ToString(format, formatProvider) + ", distance:"
        + MathsText.Format(distance, format, formatProvider) + ")";
}
