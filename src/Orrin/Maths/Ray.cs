/*
 * Pairs a start point with a direction whose length the constructor sets to 1, so that the
 * distance given to GetPoint is a true length along the ray. Equality, hashing and text all build
 * on the two Vector3 fields.
 */
namespace Orrin;

/// <summary>A half-line from an origin along a direction of length 1.</summary>
public struct Ray : IEquatable<Ray>, IFormattable
{
    public Vector3 origin;
    public Vector3 direction;

    /// <summary>A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A direction no longer than Vector3.NormalizeEpsilon becomes zero here, and GetPoint then
        // returns the origin for a finite distance.
        this.direction = direction.Normalized;
    }

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public readonly Vector3 GetPoint(float distance) => origin + (direction * distance);

    public readonly bool Equals(Ray other) => origin.Equals(other.origin) && direction.Equals(other.direction);

    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(origin, direction);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "Origin: " + origin.ToString(format, formatProvider) + ", Dir: " + direction.ToString(format, formatProvider);
}
