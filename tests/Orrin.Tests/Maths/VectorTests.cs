/*
 * Checks the arithmetic of the float and integer vector types against values worked out by hand,
 * and against random samples where a rule must hold for a whole range of inputs. The tests share
 * no state, so each can be read and changed alone. Exact assertions cover results that floats can
 * represent without rounding or that a method returns as they are, while MathsAssert.Close allows
 * a tolerance where square roots or trigonometry round. MathsAssert also supplies the generators
 * for random directions and points. The edge cases pinned here, such as zero vectors, clamped
 * factors and malformed text, are part of the behaviour that callers see.
 */
using CsCheck;

namespace Orrin.Tests.Maths;

public sealed class VectorTests
{
    [Fact]
    public void Tiny_vectors_normalise_to_zero_and_others_to_length_one()
    {
        // The cut-off for a length treated as zero lies between 9e-6 and 2e-5: the first gives the
        // zero vector, the second a full unit vector. Without such a cut-off, dividing by a tiny
        // or zero length would give huge or NaN components.
        Assert.Equal(Vector3.Zero, new Vector3(9e-6f, 0f, 0f).Normalized);
        Assert.Equal(Vector2.Zero, new Vector2(0f, 9e-6f).Normalized);
        Assert.Equal(Vector4.Zero, new Vector4(0f, 0f, 0f, 9e-6f).Normalized);
        Assert.Equal(new Vector3(0f, 1f, 0f), new Vector3(0f, 2e-5f, 0f).Normalized);

        // The length is the square root of 9 + 16 + 144, which is 13, so each component should end
        // up divided by 13. Normalize changes the variable in place, unlike the Normalized
        // property used above.
        var v = new Vector3(3f, 4f, 12f);
        v.Normalize();
        MathsAssert.Close(1f, v.Magnitude, 1e-6f);
        MathsAssert.Close(new Vector3(3f, 4f, 12f) / 13f, v, 1e-6f);
    }

    [Fact]
    public void Equality_operators_are_approximate_and_Equals_is_exact()
    {
        // Floats near 1 lie about 1.2e-7 apart, so both offsets make values that really differ
        // from 1. The operators accept the 5e-6 difference and reject 2e-5, while Equals rejects
        // even the small one.
        var a = new Vector3(1f, 2f, 3f);
        var near = new Vector3(1f + 5e-6f, 2f, 3f);
        var far = new Vector3(1f + 2e-5f, 2f, 3f);

        Assert.True(a == near);
        Assert.False(a.Equals(near));
        Assert.True(a != far);
        Assert.True((Vector2)a == (Vector2)near);
        Assert.True((Vector4)a == (Vector4)near);
        // Hash codes have to agree with the exact Equals, not with the approximate operator, or
        // hashed collections would lose entries. Equal components must therefore give equal
        // hashes.
        Assert.Equal(a.GetHashCode(), new Vector3(1f, 2f, 3f).GetHashCode());
    }

    [Fact]
    public void Text_uses_the_invariant_culture_and_parses_back()
    {
        // Without a format each float component gets two decimals, so 3.14159 becomes 3.14. A
        // given format applies to each component in turn, and integer vectors print no decimals.
        Assert.Equal("(1.00, -2.50, 3.14)", new Vector3(1f, -2.5f, 3.14159f).ToString());
        Assert.Equal("(0.5, 0.25)", new Vector2(0.5f, 0.25f).ToString("0.0#"));
        Assert.Equal("(1, -2, 3)", new Vector3Int(1, -2, 3).ToString());
        Assert.Equal("(0.00, 0.00, 0.00, 1.00)", Quaternion.Identity.ToString());

        // Parentheses and spaces around the numbers are optional, and exponents are accepted. The
        // number of components must match the type exactly, and integer vectors refuse fractions.
        // On bad text TryParse returns false where Parse throws FormatException.
        Assert.Equal(new Vector3(1.5f, -2f, 1e3f), Vector3.Parse("(1.5, -2, 1e3)"));
        Assert.Equal(new Vector2(1f, 2f), Vector2.Parse(" 1 ,2 "));
        Assert.Equal(new Vector3Int(4, 5, -6), Vector3Int.Parse("(4, 5, -6)"));
        Assert.False(Vector3.TryParse("(1, 2)", out _));
        Assert.False(Vector3.TryParse("(1, 2, 3, 4)", out _));
        Assert.False(Vector3.TryParse("(1, x, 3)", out _));
        Assert.False(Vector2Int.TryParse("(1.5, 2)", out _));
        Assert.Throws<FormatException>(() => Vector4.Parse("1,2,3"));
    }

    [Fact]
    public void Cross_follows_the_left_handed_axes()
    {
        // The three cases are one cycle: right, up, forward, then right again. Swapping the
        // operands of a cross product negates it, so a changed order or sign inside Cross fails
        // here.
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Up, Vector3.Cross(Vector3.Forward, Vector3.Right));
    }

    [Fact]
    public void Signed_angles_agree_with_the_rotation_that_turns_one_vector_into_the_other()
    {
        // The range stops short of 180 degrees because there the turn is the same both ways round
        // and its sign is ambiguous. Starting from a vector perpendicular to the axis makes the
        // angle between the two vectors equal to the angle of rotation.
        Gen.Select(MathsAssert.Direction, Gen.Float[-179f, 179f]).Sample((axis, angle) =>
        {
            var from = Vector3.AnyPerpendicular(axis);
            var to = Quaternion.AngleAxis(angle, axis) * from;
            MathsAssert.Close(angle, Vector3.SignedAngle(from, to, axis), 0.05f);
            MathsAssert.Close(MathF.Abs(angle), Vector3.Angle(from, to), 0.05f);
        });

        // Counter-clockwise turns are positive in two dimensions, so right to up is 90 and the
        // reverse is -90. The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up), 3);
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.Up, Vector2.Right), 3);
        // A zero vector has no direction, and the angle is then defined as 0 rather than NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.Up));
    }

    /// <summary>
    /// The rows hold direction, unit normal and expected result. Reflection is d - 2(d·n)n: in the
    /// first row d·n is -1, so (1, -1, 0) gains twice the normal and becomes (1, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0f, 0f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, 0f, 4f, 0f, 0f, -1f, 3f, 0f, -4f)]
    public void Reflect_mirrors_a_direction_off_a_plane(
        float dx, float dy, float dz, float nx, float ny, float nz, float ex, float ey, float ez) =>
        MathsAssert.Close(new Vector3(ex, ey, ez), Vector3.Reflect(new Vector3(dx, dy, dz), new Vector3(nx, ny, nz)));

    [Fact]
    public void Projections_split_a_vector_into_along_and_across_parts()
    {
        MathsAssert.Point.Sample(v =>
        {
            // The normal has length 2 on purpose, since Project must divide by its squared length.
            // For v.y = 5 the dot product is 10, and 10 / 4 times 2 gives back 5; code that
            // assumed a unit normal would fail.
            var normal = new Vector3(0f, 2f, 0f);
            var along = Vector3.Project(v, normal);
            var across = Vector3.ProjectOnPlane(v, normal);
            MathsAssert.Close(v, along + across, 1e-3f);
            MathsAssert.Close(0f, Vector3.Dot(across, normal), 1e-3f);
            MathsAssert.Close(new Vector3(0f, v.y, 0f), along, 1e-3f);
        });

        // Projecting onto a zero vector would divide by zero, so the result is defined as zero.
        Assert.Equal(Vector3.Zero, Vector3.Project(Vector3.One, Vector3.Zero));
    }

    [Fact]
    public void Lengths_are_clamped_and_movement_never_passes_the_target()
    {
        // The vector has length 5, so a limit of 1 scales it by 0.2, while a limit of 6 leaves it
        // untouched.
        MathsAssert.Close(new Vector3(0f, 3f, 4f) * 0.2f, Vector3.ClampMagnitude(new Vector3(0f, 3f, 4f), 1f));
        Assert.Equal(new Vector3(0f, 3f, 4f), Vector3.ClampMagnitude(new Vector3(0f, 3f, 4f), 6f));
        // A step of 11 exceeds the distance of 10 and lands exactly on the target; a step of 2
        // covers just that distance.
        Assert.Equal(new Vector3(10f, 0f, 0f), Vector3.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 11f));
        Assert.Equal(new Vector3(2f, 0f, 0f), Vector3.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f));
        Assert.Equal(new Vector2(0f, 1f), Vector2.MoveTowards(Vector2.Zero, Vector2.Up, 5f));
        // Lerp clamps the factor 3 to 1 and stops at the end point, where LerpUnclamped carries on
        // past it.
        Assert.Equal(new Vector3(1f, 1f, 1f), Vector3.Lerp(Vector3.Zero, Vector3.One, 3f));
        Assert.Equal(new Vector3(3f, 3f, 3f), Vector3.LerpUnclamped(Vector3.Zero, Vector3.One, 3f));
        Assert.Equal(new Vector3(1f, -2f, 1f), Vector3.Min(new Vector3(1f, 5f, 1f), new Vector3(4f, -2f, 2f)));
        Assert.Equal(new Vector3(4f, 5f, 2f), Vector3.Max(new Vector3(1f, 5f, 1f), new Vector3(4f, -2f, 2f)));
        Assert.Equal(new Vector3(2f, 6f, -4f), Vector3.Scale(new Vector3(1f, 2f, 4f), new Vector3(2f, 3f, -1f)));
    }

    [Fact]
    public void Slerp_turns_directions_and_moves_lengths_linearly()
    {
        // The direction turns half of the 90 degrees while the length goes half-way from 1 to 3,
        // giving 2. The factor 4 in the next check is clamped to 1.
        MathsAssert.Close(new Vector3(1f, 0f, 1f).Normalized * 2f, Vector3.Slerp(Vector3.Right, Vector3.Forward * 3f, 0.5f));
        MathsAssert.Close(Vector3.Forward * 3f, Vector3.Slerp(Vector3.Right, Vector3.Forward * 3f, 4f));

        // Opposite vectors leave the plane of the turn undefined, so the test accepts any half-way
        // vector of length 1 that is perpendicular to the start.
        var halfway = Vector3.Slerp(Vector3.Right, Vector3.Left, 0.5f);
        MathsAssert.Close(1f, halfway.Magnitude);
        MathsAssert.Close(0f, Vector3.Dot(halfway, Vector3.Right));

        // Angle and length have separate limits: the target is 90 degrees away and 2 long, so this
        // call turns the full 30 degrees and grows the length by 0.5.
        var turned = Vector3.RotateTowards(Vector3.Forward, Vector3.Right * 2f, 30f * Mathf.Deg2Rad, 0.5f);
        MathsAssert.Close(30f, Vector3.Angle(Vector3.Forward, turned), 0.01f);
        MathsAssert.Close(1.5f, turned.Magnitude);
    }

    [Fact]
    public void Vector_SmoothDamp_reaches_the_target_without_overshoot()
    {
        var position = Vector3.Zero;
        // SmoothDamp keeps its speed in this variable between calls, so it must live outside the
        // loop; resetting it each frame would restart the motion from rest.
        var velocity = Vector3.Zero;
        var target = new Vector3(3f, -4f, 0f);
        for (var frame = 0; frame < 200; frame++)
        {
            position = Vector3.SmoothDamp(position, target, ref velocity, 0.25f, float.PositiveInfinity, 0.02f);
            // The dot product turns negative once the position passes the plane through the target
            // at right angles to the path. The small negative limit leaves room for rounding.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-4f, $"overshot at frame {frame}");
        }

        MathsAssert.Close(target, position, 1e-3f);
    }

    [Fact]
    public void Conversions_keep_the_shared_components()
    {
        // These conversions are implicit: surplus components are dropped and missing ones become
        // 0. That includes w, which is 0 and not 1 when a Vector3 widens to a Vector4.
        Vector3 fromTwo = new Vector2(1f, 2f);
        Vector2 fromThree = new Vector3(1f, 2f, 3f);
        Vector4 fromThreeToFour = new Vector3(1f, 2f, 3f);
        Vector3 fromFour = new Vector4(1f, 2f, 3f, 4f);
        Vector3 fromInt = new Vector3Int(1, 2, 3);

        Assert.Equal(new Vector3(1f, 2f, 0f), fromTwo);
        Assert.Equal(new Vector2(1f, 2f), fromThree);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), fromThreeToFour);
        Assert.Equal(new Vector3(1f, 2f, 3f), fromFour);
        Assert.Equal(new Vector3(1f, 2f, 3f), fromInt);
    }

    [Fact]
    public void Indexers_reach_each_component_and_refuse_others()
    {
        var v = new Vector3(1f, 2f, 3f);
        v[2] = 7f;
        Assert.Equal(7f, v.z);
        Assert.Equal(2f, v[1]);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);

        var cell = new Vector2Int(4, 5);
        Assert.Equal(5, cell[1]);
        Assert.Throws<IndexOutOfRangeException>(() => cell[-1]);
        // Integer division truncates toward zero in each component: 5 / 2 is 2, -5 / 2 is -2 and 1
        // / 2 is 0.
        Assert.Equal(new Vector3Int(2, -2, 0), new Vector3Int(5, -5, 1) / 2);
    }
}
