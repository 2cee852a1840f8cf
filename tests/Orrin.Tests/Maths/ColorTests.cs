/*
 * Checks colour conversions against known values: sRGB to linear, HSV, bytes, packed integers,
 * strings and vectors. Conversions with an inverse are tested in both directions from the same row
 * of data. Float results are mostly compared within a tolerance, byte results exactly.
 */
namespace Orrin.Tests.Maths;

public sealed class ColorTests
{
    /// <summary>
    /// 0.04045 is where the sRGB curve leaves its straight part: 0.04045 / 12.92 = 0.0031308.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.04045f, 0.0031308f)]
    [InlineData(0.5f, 0.21404114f)]
    [InlineData(0.73535698f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Gamma_and_linear_follow_the_sRGB_curve(float gamma, float linear)
    {
        var color = new Color(gamma, gamma, gamma, 0.3f);
        MathsAssert.Close(linear, color.Linear.r, 1e-5f);
        // Alpha is not gamma encoded, so it must pass through unchanged.
        Assert.Equal(0.3f, color.Linear.a);
        MathsAssert.Close(gamma, new Color(linear, linear, linear).Gamma.g, 1e-5f);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so magenta at 300 degrees is 5/6. Saturation is (max -
    /// min) / max: 0.25 / 0.5 = 0.5. Greys and black have no hue and report 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void HSV_converts_both_ways(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hue, out var saturation, out var value);
        MathsAssert.Close(h, hue);
        MathsAssert.Close(s, saturation);
        MathsAssert.Close(v, value);
        MathsAssert.Close(new Vector4(r, g, b, 1f), Color.HSVToRGB(h, s, v));
    }

    [Fact]
    public void HSV_wraps_the_hue_and_clamps_unless_hdr()
    {
        MathsAssert.Close(Color.Red, Color.HSVToRGB(1f, 1f, 1f));
        // -2/3 wraps to 1/3, which is green.
        MathsAssert.Close(Color.Green, Color.HSVToRGB(-2f / 3f, 1f, 1f));
        // Values above 1 are kept by default and clamped only with hdr off.
        Assert.Equal(2f, Color.HSVToRGB(0f, 0f, 2f).r);
        Assert.Equal(1f, Color.HSVToRGB(0f, 0f, 2f, hdr: false).r);
    }

    [Fact]
    public void Bytes_and_floats_convert_with_clamping_and_rounding()
    {
        Color32 bytes = new Color(1.5f, -0.2f, 0.2f, 0.5f);
        // Out-of-range channels clamp to 255 and 0; 0.5 × 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color32(255, 0, 51, 128), bytes);
        Color back = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), back);
        // Red sits in the highest byte and alpha in the lowest.
        Assert.Equal(0xFF0033FFu, new Color32(255, 0, 51, 255).ToRgba());
        Assert.Equal(new Color32(128, 64, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 128, 0, 255), 0.5f));
        Assert.Equal("RGBA(255, 0, 51, 255)", new Color32(255, 0, 51, 255).ToString());
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
    }

    [Fact]
    public void Colours_interpolate_clamped_and_convert_to_vectors()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Vector4 vector = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), vector);
        // Equality with == tolerates a difference of about 1e-6.
        Assert.True(new Color(0.1f, 0.2f, 0.3f) == new Color(0.1f + 1e-6f, 0.2f, 0.3f));
        // Scaling includes alpha: 2 × 0.5 = 1.
        Assert.Equal(new Color(0.2f, 0.4f, 0.3f, 1f), new Color(0.4f, 0.8f, 0.6f, 2f) * 0.5f);
    }
}
