/*
 * Supplies the float pair used for planar positions, directions and sizes, with the arithmetic and
 * interpolation around it. Operators and static methods return new values, while Set, the instance
 * Normalize and Scale, and the setter of the indexer change the vector in place. The epsilons come
 * from Vector3, so both types agree on what counts as zero length or as equal, and SmoothDamp runs
 * through Vector3 too. Parsing and formatting are delegated to MathsText.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A 2D point or direction (+X right, +Y up). <c>==</c> is approximate (squared distance below 1e-10);
/// <see cref="Equals(Vector2)"/> is exact.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 Zero => default;

    public static Vector2 One => new(1f, 1f);

    public static Vector2 Up => new(0f, 1f);

    public static Vector2 Down => new(0f, -1f);

    public static Vector2 Left => new(-1f, 0f);

    public static Vector2 Right => new(1f, 0f);

    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);

    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public readonly float SqrMagnitude => (x * x) + (y * y);

    /// <summary>This vector with length 1, or zero when it is shorter than <see cref="Vector3.NormalizeEpsilon"/>.</summary>
    public readonly Vector2 Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException($"Vector2 has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException($"Vector2 has no component {index}.");
            }
        }
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);

    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);

    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);

    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);

    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);

    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);

    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>
    /// Near pairs match, such as (0, 0) and (0.000005, 0) with a squared distance of 2.5e-11. This
    /// is not transitive, so use Equals for keys and exact checks.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < Vector3.EqualityEpsilon;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    public void Normalize() => this = Normalize(this);

    public void Scale(Vector2 scale) => this = Scale(this, scale);

    public static Vector2 Normalize(Vector2 value)
    {
        var magnitude = value.Magnitude;
        // The threshold keeps a zero or tiny magnitude out of the division.
        return magnitude > Vector3.NormalizeEpsilon ? value / magnitude : default;
    }

    public static float Dot(Vector2 a, Vector2 b) => (a.x * b.x) + (a.y * b.y);

    /// <summary>The vector turned a quarter counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 direction) => new(-direction.y, direction.x);

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));

    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 10, t 1.5 gives 15.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t));

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var difference = target - current;
        var distance = difference.Magnitude;
        // The zero test avoids 0 / 0 in the step below. A negative maxDistanceDelta fails the
        // second test and moves away from the target.
        if (distance == 0f || (maxDistanceDelta >= 0f && distance <= maxDistanceDelta))
        {
            return target;
        }

        // From (0, 0) to (3, 4) with a delta of 2, the distance is 5, the unit step (0.6, 0.8) and
        // the result (1.2, 1.6).
        return current + (difference / distance * maxDistanceDelta);
    }

    /// <summary>
    /// The normal must have length 1, or the result is not a mirror image. (1, -1) off (0, 1) has
    /// dot -1 and becomes (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - (2f * Dot(normal, direction) * normal);

    /// <summary>The angle between two directions in degrees, 0..180; 0 when either is tiny.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient just past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary><see cref="Angle"/> with a sign: positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(from, to);
        // The sign comes from the 2D cross product: (1, 0) to (0, 1) gives 1 and so 90, while (1,
        // 0) to (0, -1) gives -1 and so -90.
        return (from.x * to.y) - (from.y * to.x) < 0f ? -angle : angle;
    }

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        var sqrMagnitude = vector.SqrMagnitude;
        // Compares squares so that the root is taken only for a vector that is too long; (3, 4)
        // limited to 2 is scaled by 2 / 5.
        return sqrMagnitude > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(sqrMagnitude)) : vector;
    }

    /// <summary>Spring-like smoothing towards target; see <see cref="Mathf.SmoothDamp"/>.</summary>
    public static Vector2 SmoothDamp(
        Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument cannot be converted implicitly, so velocity goes through a Vector3 local
        // and is copied back for the caller to pass in again next step.
        Vector3 velocity3 = velocity;
        var result = Vector3.SmoothDamp(current, target, ref velocity3, smoothTime, maxSpeed, deltaTime);
        velocity = velocity3;
        return result;
    }

    public static Vector2 Parse(string text) =>
        TryParse(text, out var value) ? value : throw MathsText.ParseError(nameof(Vector2), text);

    public static bool TryParse(ReadOnlySpan<char> text, out Vector2 value)
    {
        Span<float> parts = stackalloc float[2];
        var ok = MathsText.TryParse(text, parts);
        // The parts are used only after success; a failed parse yields the zero vector and false.
        value = ok ? new Vector2(parts[0], parts[1]) : default;
        return ok;
    }

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, so a vector holding NaN still equals itself, as
    /// hashed collections need.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y], format, formatProvider);
}
