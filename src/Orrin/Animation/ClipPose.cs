namespace Orrin;

/// <summary>
/// The pose one animating component writes to the transforms below its object: clips' tracks bound once per
/// clip by path, weighted sums gathered over a frame, then written. Shared by the animator and the clip player.
/// </summary>
internal sealed class ClipPose(Component owner)
{
    private readonly PoseBuffer pose = new();
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];

    /// <summary>Forgets bound tracks and rest poses; they are found again on the next write.</summary>
    public void Clear()
    {
        bindings.Clear();
        pose.Clear();
    }

    public void Begin() => pose.BeginPose();

    public void BeginLayer() => pose.BeginLayer();

    public void EndLayer(float weight) => pose.EndLayer(weight);

    public void Accumulate(AnimationClip clip, float time, float weight)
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

    public void Apply() => pose.Apply();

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
            var target = owner.Transform.Find(tracks[i].Path);
            slots[i] = target != null ? pose.SlotFor(target) : -1;
        }

        binding = new ClipBinding(clip.Version, slots);
        bindings[clip] = binding;
        return binding;
    }

    /// <summary>For each track of a clip, the pose slot it writes, or -1 when its path finds no transform.</summary>
    private sealed record ClipBinding(int Version, int[] Slots);
}
