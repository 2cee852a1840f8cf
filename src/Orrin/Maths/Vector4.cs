/*
 * Keeps four floats and works on them component by component, w being treated like the others
 * throughout. Dot is the base for SqrMagnitude, and through it for Magnitude, Distance,
 * normalising, projection and the approximate operators. Static helpers return new values, while
 * Set, the parameterless Normalize, the index setter and field writes change the instance. Equals
 * and GetHashCode form a separate, exact pair for use in collections.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// Four floats: homogeneous points, shader parameters, plane equations. <c>==</c> is approximate (squared
/// distance below 1e-10); <see cref="Equals(Vector4)"/> is exact.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    /// <summary>
    /// Sequential layout keeps x, y, z, w in this order, 16 bytes in all, which matters wherever
    /// the struct is copied to native or graphics memory as it stands.
    /// </summary>
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// With w at 0 the value acts as a direction in homogeneous terms, which translation does not
    /// move; a point needs w = 1 through the other constructor.
    /// </summary>
    public Vector4(float x, float y, float z)
        : this(x, y, z, 0f)
    {
    }

    public static Vector4 Zero => default;

    public static Vector4 One => new(1f, 1f, 1f, 1f);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public readonly float SqrMagnitude => Dot(this, this);

    public readonly Vector4 Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException($"Vector4 has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"Vector4 has no component {index}.");
            }
        }
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);

    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);

    public static Vector4 operator *(float d, Vector4 a) => a * d;

    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    /// <summary>
    /// Compares squared lengths to save a root: a gap of 0.000005 squares to 2.5e-11 and counts as
    /// equal, 0.00002 squares to 4e-10 and does not. Closeness does not chain, so a == b and b == c
    /// do not imply a == c. A NaN component makes the comparison false, even against itself.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < Vector3.EqualityEpsilon;

    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>
    /// Fills z and w with 0, while the conversion back drops both, so a trip through Vector2 keeps
    /// only x and y.
    /// </summary>
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);

    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    public void Set(float newX, float newY, float newZ, float newW) => this = new Vector4(newX, newY, newZ, newW);

    public void Normalize() => this = Normalize(this);

    public static Vector4 Normalize(Vector4 value)
    {
        var magnitude = value.Magnitude;
        // Lengths at or below the epsilon give the zero vector rather than a division by almost
        // nothing, and so does a NaN length, since the comparison is then false. (0, 3, 0, 4) has
        // length 5 and becomes (0, 0.6, 0, 0.8).
        return magnitude > Vector3.NormalizeEpsilon ? value / magnitude : default;
    }

    public static float Dot(Vector4 a, Vector4 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    public static Vector4 Min(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));

    public static Vector4 Max(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 carries on past the ends: from 2 to 6 at t = 1.5 gives 8. Lerp clamps t
    /// first.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        var difference = target - current;
        var distance = difference.Magnitude;
        // Returning the target itself lands on it exactly, and the zero test keeps the division
        // below from being 0 / 0. From 0 to 10 along x, a step of 3 gives 3, a step of 12 gives
        // 10, and a step of -3 moves away to -3.
        if (distance == 0f || (maxDistanceDelta >= 0f && distance <= maxDistanceDelta))
        {
            return target;
        }

        return current + (difference / distance * maxDistanceDelta);
    }

    public static Vector4 Project(Vector4 vector, Vector4 onNormal)
    {
        var sqrMagnitude = onNormal.SqrMagnitude;
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0, 0)
        // onto (2, 0, 0, 0) is 6 / 4 = 1.5 times it, or (3, 0, 0, 0). An onNormal of almost no
        // length gives zero instead of dividing.
        return sqrMagnitude < Mathf.Epsilon * 8f ? default : onNormal * (Dot(vector, onNormal) / sqrMagnitude);
    }

    public static Vector4 Parse(string text) =>
        TryParse(text, out var value) ? value : throw MathsText.ParseError(nameof(Vector4), text);

    public static bool TryParse(ReadOnlySpan<char> text, out Vector4 value)
    {
        Span<float> parts = stackalloc float[4];
        var ok = MathsText.TryParse(text, parts);
        // A failed parse yields the zero vector, which is also a valid result, so only the
        // returned flag tells them apart.
        value = ok ? new Vector4(parts[0], parts[1], parts[2], parts[3]) : default;
        return ok;
    }

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the operator, so a vector holding NaN can
    /// still be found in a dictionary or set.
    /// </summary>
    public readonly bool Equals(Vector4 other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    /// <summary>
    /// Agrees with Equals, not with ==: two vectors that are only approximately equal can hash
    /// differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y, z, w], format, formatProvider);
}
