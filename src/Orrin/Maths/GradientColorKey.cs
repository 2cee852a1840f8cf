/*
 * Pairs a colour with its time for Gradient, which interpolates neighbouring keys and then
 * overwrites the alpha.
 */
namespace Orrin;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; its alpha is ignored.</summary>
public struct GradientColorKey : IEquatable<GradientColorKey>
{
    public Color color;
    /// <summary>
    /// Not clamped here or by Gradient: in Blend mode, with keys at 0 and 2, evaluating at 1 gives
    /// the halfway colour.
    /// </summary>
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    public static bool operator ==(GradientColorKey a, GradientColorKey b) => a.Equals(b);

    public static bool operator !=(GradientColorKey a, GradientColorKey b) => !a.Equals(b);

    public readonly bool Equals(GradientColorKey other) => color.Equals(other.color) && time.Equals(other.time);

    public override readonly bool Equals(object? obj) => obj is GradientColorKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(color, time);
}
