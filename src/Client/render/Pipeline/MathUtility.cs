/*
 * Computes squared lengths without a square root, so results compare with squared limits: (3, 4,
 * 0) gives 25.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Small vector sums the culling modules use.</summary>
public static class MathUtility
{
    public static float LengthSq(Vector3 v) => (v.x * v.x) + (v.y * v.y) + (v.z * v.z);

    public static float DistanceSq(Vector3 a, Vector3 b) => LengthSq(a - b);

    /// <summary>
    /// The factor is pi / 180, so 180 gives about 3.14159.
    /// </summary>
    public static float Radians(float degrees) => degrees * 0.017453292f;
}
