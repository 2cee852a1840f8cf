namespace Orrin;

/// <summary>
/// One value of a <see cref="VolumeComponent"/>. Only parameters whose <see cref="OverrideState"/> is set take part
/// in blending; the others leave what lower volumes and the defaults gave.
/// </summary>
public abstract class VolumeParameter
{
    public bool OverrideState { get; set; }

    /// <summary>Blends this parameter (the stack's) towards <paramref name="source"/> by <paramref name="t"/> (0 to 1).</summary>
    internal abstract void BlendFrom(VolumeParameter source, float t);

    /// <summary>Makes this parameter's value that of <paramref name="source"/>.</summary>
    internal abstract void CopyFrom(VolumeParameter source);
}

/// <summary>A typed volume parameter. Numbers and colours blend smoothly; other values switch once a volume weighs anything.</summary>
public class VolumeParameter<T> : VolumeParameter
{
    private T value;

    public VolumeParameter(T value, bool overrideState = false)
    {
        this.value = value;
        OverrideState = overrideState;
    }

    public virtual T Value
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/>.</summary>
    protected virtual T Interpolate(T from, T to, float t) => t > 0f ? to : from;

    internal override void BlendFrom(VolumeParameter source, float t) => Value = Interpolate(Value, ((VolumeParameter<T>)source).Value, t);

    internal override void CopyFrom(VolumeParameter source) => Value = ((VolumeParameter<T>)source).Value;
}
