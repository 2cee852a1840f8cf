/*
 * Checks the arithmetic of animation tracks and clips directly, without a running engine or scene
 * objects. Tracks are built from flat arrays of key times and values, sampled at chosen times and
 * compared with results worked out by hand for each interpolation. The remaining tests cover the
 * input a track's constructor rejects and how a clip folds an unbounded time into its own length.
 */
namespace Orrin.Tests.Animation;

public sealed class ClipSamplingTests
{
    // Keys at 0, 1 and 3 s of x = 0, 10, 20 (y and z zero).
    private static readonly float[] Times = [0f, 1f, 3f];

    /// <summary>
    /// Times outside the keys clamp to the first or last value. Inside, the fraction is taken
    /// within the surrounding span: 2 s is half way from 1 to 3, so linear gives 15, and 1.5 s is a
    /// quarter of it, so cubic gives 10 + 10 · 0.15625.
    /// </summary>
    [Theory]
    [InlineData(TrackInterpolation.Linear, -1f, 0f)]
    [InlineData(TrackInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(TrackInterpolation.Linear, 2f, 15f)]
    [InlineData(TrackInterpolation.Linear, 5f, 20f)]
    [InlineData(TrackInterpolation.Step, 0.99f, 0f)]
    [InlineData(TrackInterpolation.Step, 1f, 10f)]
    [InlineData(TrackInterpolation.Step, 2.9f, 10f)]
    [InlineData(TrackInterpolation.Step, 3f, 20f)]
    // Zero tangents: the Hermite basis alone, 3t² - 2t³ of the way (t = 0.5 gives half, t = 0.25 gives 0.15625).
    [InlineData(TrackInterpolation.CubicSpline, 0.5f, 5f)]
    [InlineData(TrackInterpolation.CubicSpline, 0.25f, 1.5625f)]
    [InlineData(TrackInterpolation.CubicSpline, 1.5f, 11.5625f)]
    public void A_position_track_samples_as_its_interpolation_defines(TrackInterpolation interpolation, float time, float expectedX)
    {
        // A cubic key takes nine floats, an in-tangent, a value and an out-tangent of xyz each, so
        // 10 and 20 sit at indices 12 and 21. The other modes store three floats per key.
        var values = interpolation == TrackInterpolation.CubicSpline
            ? new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10, 0, 0, 0, 0, 0, 0, 0, 0, 20, 0, 0, 0, 0, 0 }
            : new float[] { 0, 0, 0, 10, 0, 0, 20, 0, 0 };
        var track = new AnimationTrack("a", TrackProperty.LocalPosition, interpolation, Times, values);

        Assert.Equal(expectedX, track.Sample(time).x, 4);
    }

    [Fact]
    public void Cubic_tangents_are_scaled_by_the_time_between_keys()
    {
        // Values 0 and 0 with an out-tangent of 1 per second over a 2 s span: p(0.5) = (t³ - 2t² + t)·2·1 = 0.25.
        var track = new AnimationTrack("", TrackProperty.LocalScale, TrackInterpolation.CubicSpline, [0f, 2f],
            [0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);

        // Time 1 is t = 0.5; tangents left unscaled by the 2 s span would give 0.125.
        Assert.Equal(0.25f, track.Sample(1f).x, 5);
    }

    [Fact]
    public void Linear_rotations_turn_along_the_arc_and_stay_normalised()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.AngleAxis(90f, Vector3.Up);
        var track = new AnimationTrack("", TrackProperty.LocalRotation, TrackInterpolation.Linear, [0f, 1f],
            [a.x, a.y, a.z, a.w, b.x, b.y, b.z, b.w]);

        var half = track.Sample(0.5f);
        var q = new Quaternion(half.x, half.y, half.z, half.w);

        Assert.Equal(45f, Quaternion.Angle(a, q), 2);
        // A plain average of the two quaternions would be only about 0.924 long, so this catches a
        // result that was blended but not normalised.
        Assert.Equal(1f, half.Magnitude, 5);
    }

    [Fact]
    public void Malformed_tracks_are_refused()
    {
        // One broken rule per call: two position keys need six values, key times must not run
        // backwards, and a track needs at least one key.
        Assert.Throws<ArgumentException>(() => new AnimationTrack("", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [0, 0, 0]));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("", TrackProperty.LocalPosition, TrackInterpolation.Linear, [1f, 0f], [0, 0, 0, 0, 0, 0]));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("", TrackProperty.LocalPosition, TrackInterpolation.Linear, [], []));
    }

    /// <summary>
    /// With a length of 2, Once clamps to 0 and 2, and Loop wraps negative time from the end, so
    /// -0.5 becomes 1.5. PingPong repeats every 4 s and runs back in the second half: 2.5 becomes 4
    /// - 2.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5, 2f)]
    [InlineData(WrapMode.Once, -1.0, 0f)]
    [InlineData(WrapMode.Loop, 2.5, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5, 0.5f)]
    public void Unwrapped_time_maps_into_the_clip_by_its_wrap_mode(WrapMode mode, double time, float expected)
    {
        // The clip has no tracks to take a length from, so it is set by hand.
        var clip = new AnimationClip { WrapMode = mode, Length = 2f };

        Assert.Equal(expected, clip.WrapTime(time), 5);
    }
}
