namespace Orrin;

/// <summary>A number kept at or above a minimum.</summary>
public sealed class MinFloatParameter(float value, float min, bool overrideState = false) : FloatParameter(Math.Max(value, min), overrideState)
{
    public float Min { get; } = min;

    public override float Value
    {
        get => base.Value;
        set => base.Value = Math.Max(value, Min);
    }
}
