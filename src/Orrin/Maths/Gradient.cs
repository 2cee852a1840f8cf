namespace Orrin;

/// <summary>
/// Colours over 0..1 from two key lists: colour keys give red, green and blue, alpha keys give alpha. A new
/// gradient is opaque white. <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class Gradient : IEquatable<Gradient>
{
    private GradientColorKey[] colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order; setting sorts a copy (at least one key is needed).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set => colorKeys = Sorted(value, static key => key.time);
    }

    /// <summary>A copy of the alpha keys in time order; setting sorts a copy (at least one key is needed).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set => alphaKeys = Sorted(value, static key => key.time);
    }

    public void SetKeys(GradientColorKey[] newColorKeys, GradientAlphaKey[] newAlphaKeys)
    {
        ColorKeys = newColorKeys;
        AlphaKeys = newAlphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var color = EvaluateColor(time);
        color.a = EvaluateAlpha(time);
        return color;
    }

    private Color EvaluateColor(float time)
    {
        var next = FirstAtOrAfter(colorKeys, time, static key => key.time);
        if (next == 0 || next == colorKeys.Length)
        {
            return colorKeys[Math.Min(next, colorKeys.Length - 1)].color;
        }

        var to = colorKeys[next];
        if (Mode == GradientMode.Fixed)
        {
            return to.color;
        }

        var from = colorKeys[next - 1];
        return Color.LerpUnclamped(from.color, to.color, Fraction(from.time, to.time, time));
    }

    private float EvaluateAlpha(float time)
    {
        var next = FirstAtOrAfter(alphaKeys, time, static key => key.time);
        if (next == 0 || next == alphaKeys.Length)
        {
            return alphaKeys[Math.Min(next, alphaKeys.Length - 1)].alpha;
        }

        var to = alphaKeys[next];
        if (Mode == GradientMode.Fixed)
        {
            return to.alpha;
        }

        var from = alphaKeys[next - 1];
        return Mathf.LerpUnclamped(from.alpha, to.alpha, Fraction(from.time, to.time, time));
    }

    private static float Fraction(float from, float to, float time) => to > from ? (time - from) / (to - from) : 1f;

    private static int FirstAtOrAfter<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        var index = 0;
        while (index < keys.Length && timeOf(keys[index]) < time)
        {
            index++;
        }

        return index;
    }

    private static T[] Sorted<T>(T[] keys, Func<T, float> timeOf)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // OrderBy is stable: keys at the same time keep their given order.
        return keys.OrderBy(timeOf).ToArray();
    }

    public bool Equals(Gradient? other) =>
        other is not null && Mode == other.Mode && colorKeys.AsSpan().SequenceEqual(other.colorKeys)
        && alphaKeys.AsSpan().SequenceEqual(other.alphaKeys);

    public override bool Equals(object? obj) => Equals(obj as Gradient);

    public override int GetHashCode() => HashCode.Combine(Mode, colorKeys.Length, alphaKeys.Length);
}
