namespace Orrin;

/// <summary>A value at a time, in seconds from the animation's start.</summary>
[Serializable]
public sealed class SkeletonKeyData
{
    public float time;
    public float value;
}
