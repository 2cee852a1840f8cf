/*
 * Blends without clamping t: from 2 to 6 at 0.25 gives 3.
 */
namespace Orrin;

/// <summary>A number that blends linearly.</summary>
public class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState)
{
    protected override float Interpolate(float from, float to, float t) => from + ((to - from) * t);
}
