using Jitter2.LinearMath;

namespace Orrin;

/// <summary>
/// A vector in double precision. Ray tests run in it, so that a ray cast from 10 km away still finds its hit
/// point to well under a millimetre although the engine's vectors and the physics library are single precision.
/// </summary>
internal readonly record struct Double3(double X, double Y, double Z)
{
    public Double3(Vector3 vector)
        : this(vector.x, vector.y, vector.z)
    {
    }

    public Double3(JVector vector)
        : this(vector.X, vector.Y, vector.Z)
    {
    }

    public double LengthSquared => (X * X) + (Y * Y) + (Z * Z);

    public static Double3 operator +(Double3 a, Double3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Double3 operator -(Double3 a, Double3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Double3 operator -(Double3 a) => new(-a.X, -a.Y, -a.Z);

    public static Double3 operator *(Double3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static double Dot(Double3 a, Double3 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    public static Double3 Cross(Double3 a, Double3 b) =>
        new((a.Y * b.Z) - (a.Z * b.Y), (a.Z * b.X) - (a.X * b.Z), (a.X * b.Y) - (a.Y * b.X));

    public Double3 Normalized()
    {
        var length = Math.Sqrt(LengthSquared);
        return length > 0 ? this * (1 / length) : default;
    }

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
}
