/*
 * Checks Quaternion construction, Euler conversion, look and from-to rotations, interpolation and
 * inversion. Most comparisons go through MathsAssert.SameRotation, because q and -q describe one
 * rotation, or through the effect on a known vector. The property tests use the unit rotations and
 * directions from MathsAssert, and separate cases cover inputs where an axis or direction is
 * undefined.
 */
using CsCheck;

namespace Orrin.Tests.Maths;

public sealed class QuaternionTests
{
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, 10f)]
    [InlineData(90f, 30f, 20f)]
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z)
    {
        // The product applies from right to left: roll about z first, then pitch about x, then yaw
        // about y.
        var expected = Quaternion.AngleAxis(y, Vector3.Up) * Quaternion.AngleAxis(x, Vector3.Right)
            * Quaternion.AngleAxis(z, Vector3.Forward);
        MathsAssert.SameRotation(expected, Quaternion.Euler(x, y, z));

        var point = new Vector3(0.3f, -1.2f, 2f);
        // Turns the point one axis at a time, so it also checks that multiplying quaternions
        // agrees with applying them in turn.
        var stepByStep = Quaternion.AngleAxis(y, Vector3.Up)
            * (Quaternion.AngleAxis(x, Vector3.Right) * (Quaternion.AngleAxis(z, Vector3.Forward) * point));
        MathsAssert.Close(stepByStep, Quaternion.Euler(x, y, z) * point);
    }

    [Fact]
    public void Positive_pitch_looks_down_positive_yaw_turns_right_positive_roll_lifts_right_to_up()
    {
        var sin = MathF.Sin(30f * Mathf.Deg2Rad);
        var cos = MathF.Cos(30f * Mathf.Deg2Rad);
        // At 30 degrees forward becomes (0, -0.5, 0.866), which points below the horizon.
        MathsAssert.Close(new Vector3(0f, -sin, cos), Quaternion.Euler(30f, 0f, 0f) * Vector3.Forward);
        MathsAssert.Close(Vector3.Right, Quaternion.Euler(0f, 90f, 0f) * Vector3.Forward);
        MathsAssert.Close(Vector3.Up, Quaternion.Euler(0f, 0f, 90f) * Vector3.Right);
        MathsAssert.Close(new Vector3(0f, -1f, 0f), Quaternion.Euler(90f, 123f, 0f) * Vector3.Forward);
    }

    /// <summary>
    /// Angles read back may differ from those put in. At a pitch of 90 yaw and roll turn about the
    /// same line, so roll reads 0 and yaw takes 30 - 20 = 10; at -90 it takes 30 + 20 = 50. A pitch
    /// of 120 reads as 60 with yaw and roll at 180.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    public void EulerAngles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var angles = Quaternion.Euler(x, y, z).EulerAngles;
        MathsAssert.Close(new Vector3(ex, ey, ez), angles, 0.02f);
    }

    [Fact]
    public void Any_rotation_survives_a_round_trip_through_Euler_angles()
    {
        MathsAssert.Rotation.Sample(q =>
        {
            var angles = q.EulerAngles;
            for (var i = 0; i < 3; i++)
            {
                Assert.InRange(angles[i], 0f, 360f - 1e-6f);
            }

            // Compares the rebuilt rotation, not its components, since the sign of q may flip on
            // the way.
            MathsAssert.SameRotation(q, Quaternion.Euler(angles), 1e-4f);
        });
    }

    [Fact]
    public void LookRotation_turns_forward_onto_the_direction_and_keeps_up_near_upwards()
    {
        // Drops pairs that are nearly parallel, where up gives no usable sideways axis. For unit
        // vectors the cross product's length is the sine of the angle, so 0.05 is about 3 degrees.
        Gen.Select(MathsAssert.Direction, MathsAssert.Direction)
            .Where((forward, up) => Vector3.Cross(forward, up).Magnitude > 0.05f)
            .Sample((forward, up) =>
            {
                var rotation = Quaternion.LookRotation(forward * 3f, up);
                MathsAssert.Close(forward, rotation * Vector3.Forward, 1e-3f);
                var newUp = rotation * Vector3.Up;
                Assert.True(Vector3.Dot(newUp, up) > 0f);
                // The new up must lie in the plane of forward and the requested up, and the check
                // before it picks the right side of that plane.
                MathsAssert.Close(0f, Vector3.Dot(Vector3.Cross(forward, up), newUp), 1e-3f);
            });

        MathsAssert.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.LookRotation(Vector3.Right));
        MathsAssert.SameRotation(Quaternion.Euler(45f, 0f, 0f), Quaternion.LookRotation(new Vector3(0f, -1f, 1f)));
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Up is parallel to the direction here and cannot be honoured, so just forward is checked.
        MathsAssert.Close(Vector3.Down, Quaternion.LookRotation(Vector3.Down, Vector3.Up) * Vector3.Forward);
    }

    [Fact]
    public void FromToRotation_turns_one_direction_onto_another_even_when_opposite()
    {
        // The factors 2 and 5 show that the inputs need not have unit length.
        Gen.Select(MathsAssert.Direction, MathsAssert.Direction).Sample((from, to) =>
            MathsAssert.Close(to, Quaternion.FromToRotation(from * 2f, to * 5f) * from, 1e-3f));

        // Opposite directions have no single axis between them; any perpendicular one will do, so
        // the test looks at where the vector ends up.
        MathsAssert.Close(Vector3.Back, Quaternion.FromToRotation(Vector3.Forward, Vector3.Back) * Vector3.Forward);
        MathsAssert.Close(Vector3.Left, Quaternion.FromToRotation(Vector3.Right, Vector3.Left) * Vector3.Right);
    }

    [Fact]
    public void Interpolation_clamps_takes_the_short_arc_and_stays_unit()
    {
        var from = Quaternion.Identity;
        var to = Quaternion.AngleAxis(100f, Vector3.Up);

        // A quarter of 100 degrees is 25. A factor of 2 stops at the target when clamped and goes
        // on to 200 degrees when not.
        MathsAssert.SameRotation(Quaternion.AngleAxis(25f, Vector3.Up), Quaternion.Slerp(from, to, 0.25f));
        MathsAssert.SameRotation(to, Quaternion.Slerp(from, to, 2f));
        MathsAssert.SameRotation(Quaternion.AngleAxis(200f, Vector3.Up), Quaternion.SlerpUnclamped(from, to, 2f));
        // Lerp matches the spherical result here because the halfway point is symmetric; at other
        // factors the two differ.
        MathsAssert.SameRotation(Quaternion.AngleAxis(50f, Vector3.Up), Quaternion.Lerp(from, to, 0.5f));

        // -q is the same rotation; interpolating towards it must not take the long way.
        var negated = new Quaternion(-to.x, -to.y, -to.z, -to.w);
        MathsAssert.SameRotation(Quaternion.AngleAxis(50f, Vector3.Up), Quaternion.Slerp(from, negated, 0.5f));

        var halfway = Quaternion.Slerp(Quaternion.Euler(10f, 20f, 30f), Quaternion.Euler(-40f, 170f, 5f), 0.37f);
        MathsAssert.Close(1f, MathF.Sqrt(Quaternion.Dot(halfway, halfway)), 1e-5f);
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_given_angle()
    {
        var to = Quaternion.AngleAxis(90f, Vector3.Right);
        var step = Quaternion.RotateTowards(Quaternion.Identity, to, 30f);
        MathsAssert.Close(30f, Quaternion.Angle(Quaternion.Identity, step), 0.05f);
        // The allowed 120 degrees exceed the 90 needed, so the target itself comes back and is
        // compared exactly.
        Assert.Equal(to, Quaternion.RotateTowards(Quaternion.Identity, to, 120f));
        MathsAssert.Close(90f, Quaternion.Angle(Quaternion.Identity, to), 0.05f);
    }

    [Fact]
    public void Inverse_undoes_and_equality_treats_q_and_minus_q_alike()
    {
        MathsAssert.Rotation.Sample(q =>
        {
            MathsAssert.SameRotation(Quaternion.Identity, q * Quaternion.Inverse(q));
            MathsAssert.Close(Vector3.One, Quaternion.Inverse(q) * (q * Vector3.One), 1e-4f);
        });

        var rotation = Quaternion.Euler(10f, 20f, 30f);
        // Equality has a small tolerance: a change of 1e-7 in w still matches, while one degree of
        // yaw does not.
        Assert.True(rotation == new Quaternion(rotation.x, rotation.y, rotation.z, rotation.w + 1e-7f));
        Assert.False(rotation == Quaternion.Euler(10f, 21f, 30f));
    }

    [Fact]
    public void AngleAxis_reads_back_and_ignores_a_zero_axis()
    {
        // The axis comes back with unit length, and the angle stays 250 rather than turning into
        // 110 about the opposite axis.
        Quaternion.AngleAxis(250f, new Vector3(0f, 0f, -2f)).ToAngleAxis(out var angle, out var axis);
        MathsAssert.Close(250f, angle, 0.01f);
        MathsAssert.Close(Vector3.Back, axis);
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(45f, Vector3.Zero));
        // A default quaternion has length zero and cannot be scaled to 1, so identity is returned.
        Assert.Equal(Quaternion.Identity, Quaternion.Normalize(default));
    }
}
