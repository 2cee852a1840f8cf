/*
 * Builds normalised rotations from the engine's and the physics library's quaternions, then
 * combines, inverts and applies them. Inverse and Rotate rely on unit length, which From ensures
 * but the constructor does not.
 */
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>A rotation in double precision, for placing ray tests in a shape's own frame.</summary>
internal readonly record struct DoubleQuaternion(double X, double Y, double Z, double W)
{
    public static DoubleQuaternion Identity => new(0, 0, 0, 1);

    public static DoubleQuaternion From(Quaternion q) => Normalize(q.x, q.y, q.z, q.w);

    public static DoubleQuaternion From(JQuaternion q) => Normalize(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Negating the axis part inverts a rotation only at unit length.
    /// </summary>
    public DoubleQuaternion Inverse => new(-X, -Y, -Z, W);

    /// <summary>
    /// The product applies b first, then a.
    /// </summary>
    public static DoubleQuaternion operator *(DoubleQuaternion a, DoubleQuaternion b) => new(
        (a.W * b.X) + (a.X * b.W) + (a.Y * b.Z) - (a.Z * b.Y),
        (a.W * b.Y) + (a.Y * b.W) + (a.Z * b.X) - (a.X * b.Z),
        (a.W * b.Z) + (a.Z * b.W) + (a.X * b.Y) - (a.Y * b.X),
        (a.W * b.W) - (a.X * b.X) - (a.Y * b.Y) - (a.Z * b.Z));

    public Double3 Rotate(Double3 v)
    {
        // Equals q * v * inverse(q) without building two products. A quarter turn about Y takes
        // (0, 0, 1) to (1, 0, 0).
        var axis = new Double3(X, Y, Z);
        var t = Double3.Cross(axis, v) * 2;
        return v + (t * W) + Double3.Cross(axis, t);
    }

    public Quaternion ToQuaternion() => new((float)X, (float)Y, (float)Z, (float)W);

    private static DoubleQuaternion Normalize(double x, double y, double z, double w)
    {
        var length = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        return length > 0 ? new(x / length, y / length, z / length, w / length) : Identity;
    }
}
