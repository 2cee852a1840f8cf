namespace Tovik.Rendering.SRP;

/// <summary>Bounds a range field of a settings object, for the tools that edit it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxFloat(float min, float max) : Attribute
{
    public float Min { get; } = min;

    public float Max { get; } = max;
}
