/*
 * Clamps the value both at construction and in the setter; Math.Clamp throws when min is greater
 * than max.
 */
namespace Orrin;

/// <summary>A number kept within a range.</summary>
public sealed class ClampedFloatParameter(float value, float min, float max, bool overrideState = false) : FloatParameter(Math.Clamp(value, min, max), overrideState)
{
    public float Min { get; } = min;

    public float Max { get; } = max;

    public override float Value
    {
        get => base.Value;
        set => base.Value = Math.Clamp(value, Min, Max);
    }
}
