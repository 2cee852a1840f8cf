using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A point or direction in the left-handed world (+X right, +Y up, +Z forward). <c>==</c> is approximate
/// (squared distance below 1e-10); <see cref="Equals(Vector3)"/> is exact.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>Vectors shorter than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Squared distance under which <c>==</c> calls two vectors equal.</summary>
    public const float EqualityEpsilon = 1e-10f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3(float x, float y)
        : this(x, y, 0f)
    {
    }

    public static Vector3 Zero => default;

    public static Vector3 One => new(1f, 1f, 1f);

    public static Vector3 Up => new(0f, 1f, 0f);

    public static Vector3 Down => new(0f, -1f, 0f);

    public static Vector3 Left => new(-1f, 0f, 0f);

    public static Vector3 Right => new(1f, 0f, 0f);

    public static Vector3 Forward => new(0f, 0f, 1f);

    public static Vector3 Back => new(0f, 0f, -1f);

    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public readonly float SqrMagnitude => (x * x) + (y * y) + (z * z);

    /// <summary>This vector with length 1, or zero when it is shorter than <see cref="NormalizeEpsilon"/>.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException($"Vector3 has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException($"Vector3 has no component {index}.");
            }
        }
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);

    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);

    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < EqualityEpsilon;

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);

    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>Makes this vector length 1, or zero when it is shorter than <see cref="NormalizeEpsilon"/>.</summary>
    public void Normalize() => this = Normalize(this);

    public void Scale(Vector3 scale) => this = Scale(this, scale);

    public static Vector3 Normalize(Vector3 value)
    {
        var magnitude = value.Magnitude;
        return magnitude > NormalizeEpsilon ? value / magnitude : default;
    }

    public static float Dot(Vector3 a, Vector3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    /// <summary>The cross product. In the left-handed world Cross(Right, Up) is Forward.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new((a.y * b.z) - (a.z * b.y), (a.z * b.x) - (a.x * b.z), (a.x * b.y) - (a.y * b.x));

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).SqrMagnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.z + ((b.z - a.z) * t));

    /// <summary>Moves from current towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var difference = target - current;
        var distance = difference.Magnitude;
        if (distance == 0f || (maxDistanceDelta >= 0f && distance <= maxDistanceDelta))
        {
            return target;
        }

        return current + (difference / distance * maxDistanceDelta);
    }

    /// <summary>Reflects a direction off the plane with the given normal (which should have length 1).</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - (2f * Dot(normal, direction) * normal);

    /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>; zero for a tiny normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var sqrMagnitude = onNormal.SqrMagnitude;
        return sqrMagnitude < Mathf.Epsilon * 8f ? default : onNormal * (Dot(vector, onNormal) / sqrMagnitude);
    }

    /// <summary>The part of <paramref name="vector"/> in the plane through the origin with the given normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>The angle between two directions in degrees, 0..180; 0 when either is tiny.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// <see cref="Angle"/> with a sign: positive when a positive rotation about <paramref name="axis"/> (as
    /// <see cref="Quaternion.AngleAxis"/> turns) takes <paramref name="from"/> towards <paramref name="to"/>.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqrMagnitude = vector.SqrMagnitude;
        return sqrMagnitude > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(sqrMagnitude)) : vector;
    }

    /// <summary>Spherical interpolation of directions and lengths, clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Rotates <paramref name="a"/> towards <paramref name="b"/> by t of the angle between them while the length
    /// moves linearly. Opposite directions turn about any axis perpendicular to them.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        var lengthA = a.Magnitude;
        var lengthB = b.Magnitude;
        if (lengthA < NormalizeEpsilon || lengthB < NormalizeEpsilon)
        {
            return LerpUnclamped(a, b, t);
        }

        var directionA = a / lengthA;
        var directionB = b / lengthB;
        var length = lengthA + ((lengthB - lengthA) * t);
        var cos = Mathf.Clamp(Dot(directionA, directionB), -1f, 1f);
        if (cos > 0.9999f)
        {
            return Normalize(LerpUnclamped(directionA, directionB, t)) * length;
        }

        var angle = MathF.Acos(cos);
        var axis = cos < -0.9999f ? AnyPerpendicular(directionA) : Normalize(Cross(directionA, directionB));
        var rotation = Quaternion.AngleAxis(angle * t * Mathf.Rad2Deg, axis);
        return rotation * directionA * length;
    }

    /// <summary>Rotates current towards target by at most an angle and changes its length by at most a distance.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var lengthCurrent = current.Magnitude;
        var lengthTarget = target.Magnitude;
        if (lengthCurrent < NormalizeEpsilon || lengthTarget < NormalizeEpsilon)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }

        var angle = MathF.Acos(Mathf.Clamp(Dot(current / lengthCurrent, target / lengthTarget), -1f, 1f));
        var length = Mathf.MoveTowards(lengthCurrent, lengthTarget, maxMagnitudeDelta);
        if (angle < 1e-6f)
        {
            return target / lengthTarget * length;
        }

        var t = MathF.Min(1f, maxRadiansDelta / angle);
        return SlerpUnclamped(current / lengthCurrent, target / lengthTarget, t) * length;
    }

    /// <summary>Spring-like smoothing towards target; see <see cref="Mathf.SmoothDamp"/>. The speed limit is on the whole vector.</summary>
    public static Vector3 SmoothDamp(
        Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var clampedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = clampedTarget + ((change + temp) * decay);

        // Never overshoot the original target.
        if (Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = default;
        }

        return result;
    }

    /// <summary>Makes <paramref name="normal"/> length 1 and <paramref name="tangent"/> length 1 and perpendicular to it.</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalize(normal);
        if (normal == Zero)
        {
            normal = Forward;
        }

        tangent = Normalize(ProjectOnPlane(tangent, normal));
        if (tangent == Zero)
        {
            tangent = AnyPerpendicular(normal);
        }
    }

    /// <summary>A unit vector perpendicular to the unit vector <paramref name="direction"/>.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 direction)
    {
        var other = MathF.Abs(direction.x) < 0.9f ? Right : Up;
        return Normalize(Cross(direction, other));
    }

    public static Vector3 Parse(string text) =>
        TryParse(text, out var value) ? value : throw MathsText.ParseError(nameof(Vector3), text);

    public static bool TryParse(ReadOnlySpan<char> text, out Vector3 value)
    {
        Span<float> parts = stackalloc float[3];
        var ok = MathsText.TryParse(text, parts);
        value = ok ? new Vector3(parts[0], parts[1], parts[2]) : default;
        return ok;
    }

    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y, z], format, formatProvider);
}
