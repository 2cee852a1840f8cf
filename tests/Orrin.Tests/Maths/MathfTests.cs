/*
 * Checks the scalar helpers in Mathf: rounding, wrapping, angles, interpolation, damping,
 * comparison and powers of two. The theories list inputs around the points where behaviour
 * changes, such as halves, exact multiples and half turns. Just the SmoothDamp test carries state
 * from one call to the next.
 */
namespace Orrin.Tests.Maths;

public sealed class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.51f, 3f)]
    [InlineData(-2.49f, -2f)]
    public void Rounding_takes_halves_to_the_even_neighbour(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
        Assert.Equal(new Vector2Int((int)expected, (int)expected), Vector2Int.RoundToInt(new Vector2(value, value)));
    }

    /// <summary>
    /// Negative input wraps upwards, so -10 in 360 gives 350, and an exact multiple such as 7.5 /
    /// 2.5 gives 0 rather than the length.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        MathsAssert.Close(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The pattern repeats after twice the length: with length 2, t = 3 is on the way back at 4 - 3
    /// = 1, and t = -1 lands on the same spot.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        MathsAssert.Close(expected, Mathf.PingPong(t, length));

    /// <summary>
    /// From 10 to 350 is 340, which is shorter as -20. An exact half turn comes out as +180, not
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        MathsAssert.Close(expected, Mathf.DeltaAngle(current, target));

    [Fact]
    public void Interpolation_clamps_and_the_unclamped_forms_extrapolate()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 30f));
        // Equal ends would divide by zero, so the result is defined as 0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 30f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 0f, 7.5f));
        MathsAssert.Close(355f, Mathf.LerpAngle(350f, 10f, 0.25f));
        // The factor 3 is clamped to 1, and the result is not wrapped: it is 350 + 20 = 370, hence
        // the subtraction.
        MathsAssert.Close(10f, Mathf.LerpAngle(350f, 10f, 3f) - 360f);
        Assert.Equal(5f, Mathf.MoveTowards(0f, 5f, 10f));
        Assert.Equal(-2f, Mathf.MoveTowards(0f, -5f, 2f));
        // The target is 15 degrees away, less than the step of 20, so the result stops at the
        // target.
        MathsAssert.Close(5f, Mathf.MoveTowardsAngle(350f, 5f, 20f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 7f));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot_and_respects_the_speed_limit()
    {
        var value = 0f;
        var velocity = 0f;
        var previous = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            // The velocity is passed by ref and must survive between frames. The loop covers 5
            // seconds at 60 steps a second.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 20f, 1f / 60f);
            Assert.True(value <= 10f, $"overshot to {value} at frame {frame}");
            Assert.True(value >= previous, "moved backwards");
            // The limit is 20 units a second; the extra 0.001 allows for rounding in the
            // subtraction.
            Assert.True((value - previous) * 60f <= 20.001f, "exceeded the speed limit");
            previous = value;
        }

        MathsAssert.Close(10f, value, 1e-3f);

        // A time step of zero must return the current value and not divide by zero.
        var still = Mathf.SmoothDamp(3f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f);
        Assert.Equal(3f, still);
    }

    [Fact]
    public void Approximately_uses_a_relative_tolerance()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 5e-7f));
        Assert.False(Mathf.Approximately(1f, 1.00001f));
        // A gap of 0.5 at one million is the same ratio as the 5e-7 accepted at 1.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.False(Mathf.Approximately(0f, 1e-30f));
    }

    [Fact]
    public void Signs_and_powers_of_two()
    {
        // Zero counts as positive.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.Equal(64, Mathf.NextPowerOfTwo(33));
        // 40 is 8 away from 32 and 24 from 64, while 50 is 14 from 64 and 18 from 32.
        Assert.Equal(32, Mathf.ClosestPowerOfTwo(40));
        Assert.Equal(64, Mathf.ClosestPowerOfTwo(50));
        Assert.True(Mathf.IsPowerOfTwo(1024));
        Assert.False(Mathf.IsPowerOfTwo(0));
    }
}
