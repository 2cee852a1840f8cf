using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A rotation. <c>a * b</c> applies b first, then a; <c>q * v</c> rotates a vector. Euler angles are in degrees
/// and apply roll (Z), then pitch (X), then yaw (Y): <c>Euler(x, y, z) = yaw * pitch * roll</c>. A positive
/// angle about an axis turns clockwise seen looking along the axis, so positive pitch tilts forward down and
/// positive yaw turns forward to the right. <c>==</c> compares the rotations approximately.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    /// <summary>The dot product above which <c>==</c> calls two unit quaternions the same rotation.</summary>
    public const float EqualityDot = 0.999999f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    /// <summary>Euler angles in degrees, each in 0..360; see <see cref="Euler(float, float, float)"/> for the order.</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEulerAngles(this);
        set => this = Euler(value);
    }

    public readonly Quaternion Normalized => Normalize(this);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException($"Quaternion has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"Quaternion has no component {index}.");
            }
        }
    }

    /// <summary>The rotation that applies <paramref name="rhs"/> first, then <paramref name="lhs"/>.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        (lhs.w * rhs.x) + (lhs.x * rhs.w) + (lhs.y * rhs.z) - (lhs.z * rhs.y),
        (lhs.w * rhs.y) + (lhs.y * rhs.w) + (lhs.z * rhs.x) - (lhs.x * rhs.z),
        (lhs.w * rhs.z) + (lhs.z * rhs.w) + (lhs.x * rhs.y) - (lhs.y * rhs.x),
        (lhs.w * rhs.w) - (lhs.x * rhs.x) - (lhs.y * rhs.y) - (lhs.z * rhs.z));

    /// <summary>Rotates <paramref name="point"/> by the (unit) rotation.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        // v' = v + 2w(u x v) + 2u x (u x v), with u the vector part.
        var u = new Vector3(rotation.x, rotation.y, rotation.z);
        var t = 2f * Vector3.Cross(u, point);
        return point + (rotation.w * t) + Vector3.Cross(u, t);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > EqualityDot;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public void Set(float newX, float newY, float newZ, float newW) => this = new Quaternion(newX, newY, newZ, newW);

    public void Normalize() => this = Normalize(this);

    public static float Dot(Quaternion a, Quaternion b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z) + (a.w * b.w);

    /// <summary>The quaternion scaled to length 1; identity when it is nearly zero.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        var magnitude = MathF.Sqrt(Dot(q, q));
        return magnitude < Mathf.Epsilon * 8f || float.IsNaN(magnitude)
            ? Identity
            : new Quaternion(q.x / magnitude, q.y / magnitude, q.z / magnitude, q.w / magnitude);
    }

    /// <summary>The opposite rotation (the conjugate, for unit quaternions).</summary>
    public static Quaternion Inverse(Quaternion rotation) => new(-rotation.x, -rotation.y, -rotation.z, rotation.w);

    /// <summary>The angle in degrees between two rotations, 0..180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > EqualityDot ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>A rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>; identity for a tiny axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var unit = Vector3.Normalize(axis);
        if (unit == Vector3.Zero)
        {
            return Identity;
        }

        var half = angle * 0.5f * Mathf.Deg2Rad;
        var sin = MathF.Sin(half);
        return new Quaternion(unit.x * sin, unit.y * sin, unit.z * sin, MathF.Cos(half));
    }

    /// <summary>The angle in degrees (0..360) and unit axis of this rotation; the X axis for identity.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (q.w * q.w)));
        axis = sin < 1e-6f ? Vector3.Right : new Vector3(q.x / sin, q.y / sin, q.z / sin);
    }

    /// <summary>Rotates roll <paramref name="z"/> degrees, then pitch <paramref name="x"/>, then yaw <paramref name="y"/>.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var (sx, cx) = MathF.SinCos(x * 0.5f * Mathf.Deg2Rad);
        var (sy, cy) = MathF.SinCos(y * 0.5f * Mathf.Deg2Rad);
        var (sz, cz) = MathF.SinCos(z * 0.5f * Mathf.Deg2Rad);

        // The product yaw * pitch * roll written out.
        return new Quaternion(
            (cy * sx * cz) + (sy * cx * sz),
            (sy * cx * cz) - (cy * sx * sz),
            (cy * cx * sz) - (sy * sx * cz),
            (cy * cx * cz) + (sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="forward"/> and whose up (+Y) is as near
    /// <paramref name="upwards"/> as that allows. Identity for a tiny forward; when up is parallel to forward
    /// the shortest turn from +Z is used.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var z = Vector3.Normalize(forward);
        if (z == Vector3.Zero)
        {
            return Identity;
        }

        var right = Vector3.Cross(upwards, z);
        if (right.SqrMagnitude < 1e-12f)
        {
            return FromToRotation(Vector3.Forward, z);
        }

        var x = Vector3.Normalize(right);
        var y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.Magnitude < Vector3.NormalizeEpsilon || to.Magnitude < Vector3.NormalizeEpsilon)
        {
            return Identity;
        }

        // In double: for nearly opposite directions 1 + dot cancels almost to nothing, and in float the
        // little that is left would be mostly rounding.
        var (ax, ay, az) = NormalizedDouble(from);
        var (bx, by, bz) = NormalizedDouble(to);
        var w = 1.0 + (ax * bx) + (ay * by) + (az * bz);
        if (w < 1e-12)
        {
            var axis = Vector3.AnyPerpendicular(from.Normalized);
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }

        var x = (ay * bz) - (az * by);
        var y = (az * bx) - (ax * bz);
        var z = (ax * by) - (ay * bx);
        var length = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        return new Quaternion((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length));
    }

    private static (double X, double Y, double Z) NormalizedDouble(Vector3 v)
    {
        double x = v.x, y = v.y, z = v.z;
        var length = Math.Sqrt((x * x) + (y * y) + (z * z));
        return (x / length, y / length, z / length);
    }

    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    /// <summary>Turns from towards to by at most <paramref name="maxDegreesDelta"/> degrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        return angle <= maxDegreesDelta ? to : SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; the result has length 1.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }

        if (dot > 0.9995f)
        {
            return LerpUnclamped(a, b, t);
        }

        var theta = MathF.Acos(dot);
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(
            (wa * a.x) + (wb * b.x), (wa * a.y) + (wb * b.y), (wa * a.z) + (wb * b.z), (wa * a.w) + (wb * b.w)));
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Component interpolation along the shorter arc, normalised.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        var s = 1f - t;
        var u = t * sign;
        return Normalize(new Quaternion(
            (s * a.x) + (u * b.x), (s * a.y) + (u * b.y), (s * a.z) + (u * b.z), (s * a.w) + (u * b.w)));
    }

    /// <summary>The rotation whose rotation matrix has the given unit, perpendicular columns.</summary>
    internal static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.x, m01 = up.x, m02 = forward.x;
        float m10 = right.y, m11 = up.y, m12 = forward.y;
        float m20 = right.z, m21 = up.z, m22 = forward.z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Normalize(q);
    }

    private static Vector3 ToEulerAngles(Quaternion rotation)
    {
        var q = Normalize(rotation);

        // The rotation matrix entries that yaw * pitch * roll makes: m12 = -sin(pitch),
        // m02 / m22 give the yaw and m10 / m11 the roll.
        var m12 = 2f * ((q.y * q.z) - (q.x * q.w));
        var sinPitch = Mathf.Clamp(-m12, -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            pitch = MathF.Asin(sinPitch);
            var m02 = 2f * ((q.x * q.z) + (q.y * q.w));
            var m22 = 1f - (2f * ((q.x * q.x) + (q.y * q.y)));
            var m10 = 2f * ((q.x * q.y) + (q.z * q.w));
            var m11 = 1f - (2f * ((q.x * q.x) + (q.z * q.z)));
            yaw = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down, yaw and roll turn about the same axis: all of it goes to yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            var m00 = 1f - (2f * ((q.y * q.y) + (q.z * q.z)));
            var m01 = 2f * ((q.x * q.y) - (q.z * q.w));
            yaw = MathF.Atan2(sinPitch > 0f ? m01 : -m01, m00);
            roll = 0f;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(float radians)
    {
        var degrees = radians * Mathf.Rad2Deg;
        degrees %= 360f;
        if (degrees < 0f)
        {
            degrees += 360f;
        }

        // -0.00001 wraps to 360 in float arithmetic; 0 is the same angle.
        return degrees >= 360f ? 0f : degrees;
    }

    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y, z, w], format, formatProvider);
}
