namespace Orrin;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per second) with which
/// the curve arrives and leaves. An infinite slope makes the curve hold the previous value (a step).
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public readonly bool Equals(Keyframe other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent)
        && outTangent.Equals(other.outTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}
