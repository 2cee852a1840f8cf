/*
 * Gives the maths tests their random inputs and their comparisons with a tolerance. The generators
 * build on each other: Coordinate feeds Point, and Point feeds Direction. They filter out inputs
 * too short to normalise, so a property test need not handle them. The comparisons fail the
 * running test with both values in the message.
 */
using CsCheck;

namespace Orrin.Tests.Maths;

/// <summary>Tolerant comparisons and input generators shared by the maths tests.</summary>
internal static class MathsAssert
{
    public static readonly Gen<float> Coordinate = Gen.Float[-100f, 100f];

    public static readonly Gen<Vector3> Point = Gen.Select(Coordinate, Coordinate, Coordinate, (x, y, z) => new Vector3(x, y, z));

    public static readonly Gen<Vector3> Direction = Point.Where(v => v.Magnitude > 0.01f).Select(v => v.Normalized);

    /// <summary>
    /// Factors stay positive and away from zero, so a matrix built from them can be inverted and
    /// its scale read back without doubt about signs.
    /// </summary>
    public static readonly Gen<Vector3> Scale = Gen.Select(
        Gen.Float[0.1f, 10f], Gen.Float[0.1f, 10f], Gen.Float[0.1f, 10f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Quaternions of length 0.1 or less are dropped before normalising, because dividing by a tiny
    /// length would magnify rounding.
    /// </summary>
    public static readonly Gen<Quaternion> Rotation = Gen.Select(
            Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f],
            (x, y, z, w) => new Quaternion(x, y, z, w))
        .Where(q => Quaternion.Dot(q, q) > 0.01f)
        .Select(Quaternion.Normalize);

    public static void Close(float expected, float actual, float tolerance = 1e-4f)
    {
        // Written as a negated <= so that NaN fails: a comparison with NaN is false, and > would
        // let it pass.
        if (!(MathF.Abs(expected - actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected:R}, got {actual:R} (tolerance {tolerance}).");
        }
    }

    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected:F6}, got {actual:F6} (tolerance {tolerance}).");
        }
    }

    public static void Close(Vector4 expected, Vector4 actual, float tolerance = 1e-4f)
    {
        if (!(Vector4.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected:F6}, got {actual:F6} (tolerance {tolerance}).");
        }
    }

    /// <summary>The same rotation: q and -q both count.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // For unit quaternions the absolute dot product is the cosine of half the angle between
        // them, so the default tolerance accepts about 1.6 degrees. Both inputs must have unit
        // length.
        if (!(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance))
        {
            Assert.Fail($"Expected rotation {expected:F6}, got {actual:F6}.");
        }
    }

    public static void Close(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        // The tolerance applies to each element by itself, not to a combined distance as for
        // vectors.
        for (var i = 0; i < 16; i++)
        {
            if (!(MathF.Abs(expected[i] - actual[i]) <= tolerance))
            {
                Assert.Fail($"Element {i} differs.\nExpected:\n{expected:F5}\nGot:\n{actual:F5}");
            }
        }
    }
}
