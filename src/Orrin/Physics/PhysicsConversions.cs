/*
 * Copies vectors and quaternions component by component between engine and Jitter types, with no
 * change of axis, sign or unit.
 */
using Jitter2.LinearMath;

namespace Orrin;

/// <summary>Conversions between the engine's maths types and the physics library's.</summary>
internal static class PhysicsConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.x, v.y, v.z);

    public static Vector3 ToEngine(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.x, q.y, q.z, q.w);

    public static Quaternion ToEngine(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Doubles are narrowed to float here, so digits past about the seventh are rounded away;
    /// subtract large positions before converting.
    /// </summary>
    public static JVector ToJitter(this Double3 v) => new((float)v.X, (float)v.Y, (float)v.Z);

    public static JQuaternion ToJitter(this DoubleQuaternion q) => new((float)q.X, (float)q.Y, (float)q.Z, (float)q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}
