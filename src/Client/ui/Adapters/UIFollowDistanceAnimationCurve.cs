using Orrin;

namespace Pellucor;

/// <summary>A name plate's scale over its distance, from full size at the near distance to nothing at the far one.</summary>
public sealed class UIFollowDistanceAnimationCurve : SettingsAsset
{
    [Serialized]
    private AnimationCurve curve = new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    public AnimationCurve Curve { get => curve; set => curve = value ?? new AnimationCurve(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f)); }
}
