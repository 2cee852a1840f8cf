/*
 * Holds a ray in the plane: the constructor normalises the direction, GetPoint walks along it, and
 * equality, hashing and text go through the two Vector2 fields.
 */
namespace Orrin;

/// <summary>A half-line in the plane from an origin along a direction of length 1.</summary>
public struct Ray2D : IEquatable<Ray2D>, IFormattable
{
    public Vector2 origin;
    /// <summary>
    /// Assigning this field directly skips the constructor's normalisation, so store a unit vector
    /// to keep GetPoint's distance a true length.
    /// </summary>
    public Vector2 direction;

    /// <summary>A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised.</summary>
    public Ray2D(Vector2 origin, Vector2 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized;
    }

    /// <summary>
    /// Exact, through Equals, unlike the approximate == of Vector2 itself.
    /// </summary>
    public static bool operator ==(Ray2D a, Ray2D b) => a.Equals(b);

    public static bool operator !=(Ray2D a, Ray2D b) => !a.Equals(b);

    public readonly Vector2 GetPoint(float distance) => origin + (direction * distance);

    public readonly bool Equals(Ray2D other) => origin.Equals(other.origin) && direction.Equals(other.direction);

    public override readonly bool Equals(object? obj) => obj is Ray2D other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(origin, direction);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "Origin: " + origin.ToString(format, formatProvider) + ", Dir: " + direction.ToString(format, formatProvider);
}
