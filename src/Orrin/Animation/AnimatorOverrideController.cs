namespace Orrin;

/// <summary>
/// Plays another controller's layers and parameters with some clips replaced, so that actors sharing a skeleton
/// share one state machine.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    /// <summary>The controller played; an override of an override plays the innermost layout with both sets of replacements.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController;
    public List<AnimationClipOverride> overrides = [];

    public override AnimationClip[] AnimationClips
    {
        get
        {
            var inner = runtimeAnimatorController;
            if (inner == null || !inner)
            {
                return [];
            }

            var clips = new List<AnimationClip>();
            foreach (var clip in inner.AnimationClips)
            {
                var played = Replace(clip);
                if (played != null && !clips.Contains(played))
                {
                    clips.Add(played);
                }
            }

            return [.. clips];
        }
    }

    internal override AnimatorController? Layout =>
        runtimeAnimatorController != null && runtimeAnimatorController ? runtimeAnimatorController.Layout : null;

    /// <summary>The clip that replaces the one named <paramref name="name"/>, or that clip itself; null when the controller has none of that name.</summary>
    public AnimationClip? this[string name]
    {
        get
        {
            var inner = runtimeAnimatorController;
            if (inner == null || !inner)
            {
                return null;
            }

            foreach (var clip in inner.AnimationClips)
            {
                if (clip.Name == name)
                {
                    return Replace(clip);
                }
            }

            return null;
        }
    }

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        var inner = runtimeAnimatorController;
        var resolved = inner != null && inner ? inner.Resolve(clip) : clip;
        return Replace(resolved);
    }

    private AnimationClip? Replace(AnimationClip? clip)
    {
        if (clip == null)
        {
            return null;
        }

        foreach (var entry in overrides)
        {
            if (ReferenceEquals(entry.original, clip) && entry.replacement != null && entry.replacement)
            {
                return entry.replacement;
            }
        }

        return clip;
    }
}
