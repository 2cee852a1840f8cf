namespace Orrin;

/// <summary>
/// Receives the pose of the playable graphs whose outputs target it and writes it to the transforms below its
/// object, found by each track's path. A disabled or inactive animator writes nothing. Tracks are bound to
/// transforms once per clip; call <see cref="Rebind"/> after the hierarchy below changes.
/// <para>With a <see cref="Controller"/> the animator also plays a state machine of its own, before the graphs
/// that target it, so that a graph's pose overrides it where the graph animates.</para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private readonly List<Renderer> renderers = [];
    private ClipPose? pose;
    private bool renderersFound;

    [field: Serialized]
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    [field: Serialized]
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Forgets bound tracks, rest poses and the renderers that decide culling; they are found again on the next write.</summary>
    public void Rebind()
    {
        pose?.Clear();
        renderers.Clear();
        renderersFound = false;
    }

    /// <summary>Whether a graph's output may write now: enabled, active and, unless always animating, seen by a camera.</summary>
    internal bool ShouldWrite()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        return CullingMode == AnimatorCullingMode.AlwaysAnimate || AnyRendererVisible();
    }

    internal void BeginPose() => Pose.Begin();

    internal void Accumulate(AnimationClip clip, float time, float weight) => Pose.Accumulate(clip, time, weight);

    internal void ApplyPose() => Pose.Apply();

    internal void BeginLayer() => Pose.BeginLayer();

    internal void EndLayer(float weight) => Pose.EndLayer(weight);

    protected override void OnDestroyed()
    {
        DropMachine();
        Rebind();
        base.OnDestroyed();
    }

    private ClipPose Pose => pose ??= new ClipPose(this);

    private bool AnyRendererVisible()
    {
        if (!renderersFound)
        {
            GetComponentsInChildren(true, renderers);
            renderersFound = true;
        }

        foreach (var renderer in renderers)
        {
            if (renderer && renderer.IsVisible)
            {
                return true;
            }
        }

        return false;
    }
}
