/*
 * Pairs an alpha with its time for Gradient, which sorts such keys by time and blends or steps
 * between neighbours.
 */
namespace Orrin;

/// <summary>An alpha at a time (0..1) of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey : IEquatable<GradientAlphaKey>
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    public static bool operator ==(GradientAlphaKey a, GradientAlphaKey b) => a.Equals(b);

    public static bool operator !=(GradientAlphaKey a, GradientAlphaKey b) => !a.Equals(b);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike ==, so a key always equals its own copy.
    /// </summary>
    public readonly bool Equals(GradientAlphaKey other) => alpha.Equals(other.alpha) && time.Equals(other.time);

    public override readonly bool Equals(object? obj) => obj is GradientAlphaKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(alpha, time);
}
