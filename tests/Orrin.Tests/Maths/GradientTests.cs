/*
 * Checks how Gradient evaluates its colour and alpha keys in Blend and Fixed mode, and that
 * evaluation does not allocate. RedGreenBlue builds the gradient for the mode tests and the
 * allocation test, with colour and alpha keys at different times so that mixing up the two tracks
 * would show.
 */
namespace Orrin.Tests.Maths;

public sealed class GradientTests
{
    private static Gradient RedGreenBlue(GradientMode mode)
    {
        var gradient = new Gradient { Mode = mode };
        // The colour keys are given out of time order, so the expected values also depend on
        // SetKeys sorting them.
        gradient.SetKeys(
            [new(Color.Blue, 1f), new(Color.Red, 0.2f), new(Color.Green, 0.6f)],
            [new(0f, 0f), new(1f, 0.5f)]);
        return gradient;
    }

    /// <summary>
    /// At 0.3 the colour is a quarter of the way from red (0.2) to green (0.6), while alpha is 0.3
    /// / 0.5 = 0.6. Times outside the keys take the nearest end key.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0.4f)]
    [InlineData(0.3f, 0.75f, 0.25f, 0f, 0.6f)]
    [InlineData(0.6f, 0f, 1f, 0f, 1f)]
    [InlineData(0.9f, 0f, 0.25f, 0.75f, 1f)]
    [InlineData(1.5f, 0f, 0f, 1f, 1f)]
    public void Blend_interpolates_colour_and_alpha_keys_separately(float time, float r, float g, float b, float a) =>
        MathsAssert.Close(new Vector4(r, g, b, a), RedGreenBlue(GradientMode.Blend).Evaluate(time), 1e-5f);

    /// <summary>
    /// A time exactly on a key still takes that key; just after it the next key applies, so 0.6 is
    /// green and 0.61 blue.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]
    [InlineData(0.3f, 0f, 1f, 0f, 1f)]
    [InlineData(0.6f, 0f, 1f, 0f, 1f)]
    [InlineData(0.61f, 0f, 0f, 1f, 1f)]
    public void Fixed_holds_each_key_up_to_its_time(float time, float r, float g, float b, float a) =>
        MathsAssert.Close(new Vector4(r, g, b, a), RedGreenBlue(GradientMode.Fixed).Evaluate(time), 1e-5f);

    [Fact]
    public void A_new_gradient_is_opaque_white_and_keys_are_copies()
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.3f));

        var keys = gradient.ColorKeys;
        keys[0].color = Color.Black;
        Assert.Equal(Color.White, gradient.Evaluate(0f));
        Assert.Throws<ArgumentException>(() => gradient.AlphaKeys = []);
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var gradient = RedGreenBlue(GradientMode.Blend);
        // Runs once before the counter is read, so first-call allocations are not measured.
        gradient.Evaluate(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i <= 100; i++)
        {
            sum += gradient.Evaluate(i / 100f).g;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
