namespace Orrin;

/// <summary>Where a layer's state stands: which state, its normalised time (unwrapped: 2.5 is half-way through the third loop), length and speed.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        TagHash = tagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>The hash of the state's name.</summary>
    public int ShortNameHash { get; }

    /// <summary>The hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public int TagHash { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds of the state's clip; 0 without one.</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>The value of the state's speed parameter, 1 without one.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>Whether this is the state of that name, or of that "Layer.State" path.</summary>
    public bool IsName(string name) => Animator.StringToHash(name) is var hash && (hash == ShortNameHash || hash == FullPathHash);

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
