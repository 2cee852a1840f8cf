namespace Orrin;

/// <summary>What an <see cref="Animator"/> plays: a controller, or a controller with some of its clips replaced.</summary>
public abstract class RuntimeAnimatorController : SettingsAsset
{
    /// <summary>Every clip the controller plays, after replacements, each once.</summary>
    public abstract AnimationClip[] AnimationClips { get; }

    /// <summary>The controller whose layers and parameters are played.</summary>
    internal abstract AnimatorController? Layout { get; }

    /// <summary>The clip played in place of <paramref name="clip"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? clip);
}
