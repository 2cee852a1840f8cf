namespace Orrin;

/// <summary>One replacement of an override controller: wherever <see cref="original"/> plays, <see cref="replacement"/> does.</summary>
[Serializable]
public sealed class AnimationClipOverride
{
    public AnimationClip? original;
    public AnimationClip? replacement;
}
