namespace Orrin;

/// <summary>
/// Plays one clip: its pose is the clip sampled at the playable's local time, wrapped for looping clips and
/// clamped otherwise, so that a clip that does not loop holds its last pose past its end.
/// </summary>
public sealed class AnimationClipPlayable : Playable
{
    private AnimationClipPlayable(PlayableGraph graph, AnimationClip clip)
        : base(graph)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    /// <summary>A playable for <paramref name="clip"/>; a clip that does not loop is done at its end.</summary>
    public static AnimationClipPlayable Create(PlayableGraph graph, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip)
        {
            throw new ArgumentException("The clip was destroyed.", nameof(clip));
        }

        var playable = new AnimationClipPlayable(graph, clip);
        if (!clip.IsLooping)
        {
            playable.Duration = clip.Length;
        }

        return playable;
    }

    public AnimationClip GetAnimationClip() => Clip;

    internal override void Gather(Animator animator, float weight)
    {
        if (Clip)
        {
            animator.Accumulate(Clip, Clip.WrapTime(Time), weight);
        }
    }
}
