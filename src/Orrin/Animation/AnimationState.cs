namespace Orrin;

/// <summary>One clip of a clip player, with its own time, speed and weight.</summary>
public sealed class AnimationState
{
    private readonly Animation owner;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Whether the state plays: its time moves and it gives its pose.</summary>
    public bool Enabled { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played, unwrapped.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip ? Clip.Length : 0f;

    public float Weight { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    /// <summary>Whether the player is playing this state.</summary>
    public bool IsPlaying => Enabled && owner.IsActiveAndEnabled;

    internal float FadeTarget { get; set; } = 1f;

    internal float FadeRate { get; set; }

    internal bool Looping => WrapMode is WrapMode.Loop or WrapMode.PingPong;
}
