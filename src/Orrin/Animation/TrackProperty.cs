namespace Orrin;

/// <summary>The transform property an <see cref="AnimationTrack"/> animates.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
