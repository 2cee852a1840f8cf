/*
 * Checks curve evaluation against values worked out by hand, then key editing, tangent smoothing
 * and allocation. The evaluation tests build a curve from keys and compare Evaluate within a small
 * tolerance, inside the keys and beyond them. The editing test is one sequence on a single curve,
 * so its asserts depend on the order of the calls before them.
 */
namespace Orrin.Tests.Maths;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Smooth step is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times -3 and 9 take
    /// the end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 1f)]
    public void EaseInOut_is_the_smooth_step_and_holds_its_ends(float time, float expected) =>
        MathsAssert.Close(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 1e-6f);

    /// <summary>
    /// At 0.25 the start slope adds 2 × 0.140625 and the end value 0.15625, together 0.4375. At 1.5
    /// the line gives 1 - 3 × 0.5 = -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.4375f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, -0.5f)]
    [InlineData(1.75f, -1.25f)]
    public void Segments_follow_the_Hermite_form_of_their_tangents(float time, float expected)
    {
        // 0..1 leaves at slope 2 and arrives flat; 1..2 has the chord's slope at both ends, so it is a line.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, -3f), new Keyframe(2f, -2f, -3f, 0f));
        MathsAssert.Close(expected, curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_previous_value()
    {
        var steps = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
    }

    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, -0.5f, 0.5f)]
    [InlineData(WrapMode.ClampForever, 7f, 2f)]
    [InlineData(WrapMode.Once, -7f, 0f)]
    public void Wrap_modes_map_times_outside_the_keys_back_onto_them(WrapMode mode, float time, float expected)
    {
        // Keys from 1 to 3 on a straight line y = t - 1.
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 2f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        // Case times count from the first key, hence the + 1. The keys span 2, so 2.5 loops to 0.5
        // but ping-pongs back to 4 - 2.5 = 1.5.
        MathsAssert.Close(expected, curve.Evaluate(time + 1f), 1e-5f);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_refuse_a_second_key_at_the_same_time()
    {
        var curve = new AnimationCurve();
        // An empty curve evaluates to 0, and a single key gives its value at every time.
        Assert.Equal(0f, curve.Evaluate(3f));
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(9f, 4f)).Evaluate(-100f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(2, curve.AddKey(3f, 30f));
        // Time 2 is taken, so the key is refused with -1.
        Assert.Equal(-1, curve.AddKey(2f, 99f));
        Assert.Equal([1f, 2f, 3f], curve.Keys.Select(key => key.time));

        // The key at time 3 moves to 0 and sorts first; the result is its new index.
        Assert.Equal(0, curve.MoveKey(2, new Keyframe(0f, 0f)));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(key => key.time));
        // Time 2 is occupied, so the key stays where it was with its value of 10.
        Assert.Equal(1, curve.MoveKey(1, new Keyframe(2f, 5f)));
        Assert.Equal(10f, curve[1].value);

        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));

        var unsorted = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, unsorted[0].time);
    }

    [Fact]
    public void Smoothed_tangents_follow_the_neighbours()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 2f));
        // The slopes on either side are 5 and -3; weight 0 gives their mean, 1, and weight 1
        // flattens the tangent to 0.
        curve.SmoothTangents(1, 0f);
        Assert.Equal(1f, curve[1].inTangent);
        Assert.Equal(1f, curve[1].outTangent);
        curve.SmoothTangents(1, 1f);
        Assert.Equal(0f, curve[1].outTangent);
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 4f, 1f);
        curve.PostWrapMode = WrapMode.PingPong;
        // A first call keeps one-time allocations out of the measurement.
        curve.Evaluate(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // Times run to 9.99, past the last key at 4, so the wrapping path is measured too.
            sum += curve.Evaluate(i * 0.01f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
