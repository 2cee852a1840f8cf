namespace Orrin;

/// <summary>
/// Receives the pose of the playable graphs whose outputs target it and writes it to the transforms below its
/// object, found by each track's path. A disabled or inactive animator writes nothing. Tracks are bound to
/// transforms once per clip; call <see cref="Rebind"/> after the hierarchy below changes.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly PoseBuffer pose = new();
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    private readonly List<Renderer> renderers = [];
    private bool renderersFound;

    [field: Serialized]
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    [field: Serialized]
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Forgets bound tracks, rest poses and the renderers that decide culling; they are found again on the next write.</summary>
    public void Rebind()
    {
        bindings.Clear();
        pose.Clear();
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

    internal void BeginPose() => pose.BeginPose();

    internal void Accumulate(AnimationClip clip, float time, float weight)
    {
        var binding = BindingFor(clip);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var slot = binding.Slots[i];
            if (slot >= 0)
            {
                pose.Add(slot, tracks[i].Property, tracks[i].Sample(time), weight);
            }
        }
    }

    internal void ApplyPose() => pose.Apply();

    protected override void OnDestroyed()
    {
        Rebind();
        base.OnDestroyed();
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
        {
            return binding;
        }

        var tracks = clip.Tracks;
        var slots = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = Transform.Find(tracks[i].Path);
            slots[i] = target != null ? pose.SlotFor(target) : -1;
        }

        binding = new ClipBinding(clip.Version, slots);
        bindings[clip] = binding;
        return binding;
    }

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

    /// <summary>For each track of a clip, the pose slot it writes, or -1 when its path finds no transform.</summary>
    private sealed record ClipBinding(int Version, int[] Slots);
}
