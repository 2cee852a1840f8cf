/*
 * Overrides the blend with Color.LerpUnclamped, so a t outside 0..1 extrapolates.
 */
namespace Orrin;

/// <summary>A colour that blends linearly.</summary>
public sealed class ColorParameter(Color value, bool overrideState = false) : VolumeParameter<Color>(value, overrideState)
{
    protected override Color Interpolate(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}
