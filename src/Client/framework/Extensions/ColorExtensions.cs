using Orrin;

namespace Pellucor;

/// <summary>Alpha, clamping, luminance and colour-only interpolation of colours.</summary>
internal static class ColorExtensions
{
    /// <summary>Sets the alpha of every element in place and returns the same array.</summary>
    public static Color[] SetAlpha(this Color[] colors, float alpha)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i].a = alpha;
        }

        return colors;
    }

    public static Color SetAlpha(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>Each channel in [0, 1]: not-a-number and negative infinity become 0, positive infinity 1.</summary>
    public static Color Clamp(this Color color) => new(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));

    public static float Luminance(this Color color) => (0.3f * color.r) + (0.59f * color.g) + (0.11f * color.b);

    /// <summary>Red, green and blue from <paramref name="a"/> to <paramref name="b"/>; alpha stays <paramref name="a"/>'s.</summary>
    public static Color LerpRGB(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a);
    }

    private static float Channel(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
