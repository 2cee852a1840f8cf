namespace Orrin;

/// <summary>
/// A branch of an <see cref="AudioMixer"/>: sources whose <see cref="AudioSource.OutputAudioMixerGroup"/> is this
/// group are heard at its volume times that of every group above it, and not at all while any of them is muted.
/// Made only by <see cref="AudioMixer.AddGroup"/>; destroyed with its mixer.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private readonly List<AudioMixerGroup> children = [];
    private float volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the mixer's <see cref="AudioMixer.Master"/>.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>The names from the master down to this group, joined by '/': "Master/Effects/Steps".</summary>
    public string Path => ReferenceEquals(Parent, null) ? Name : Parent.Path + "/" + Name;

    /// <summary>A linear gain, 1 unless set; 0 or more.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Mathf.Max(value, 0f) : 0f;
    }

    public bool Mute { get; set; }

    /// <summary>The gain a source routed here gets from the mixer: the product down the chain, 0 if any is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = 1f;
            for (var group = this; !ReferenceEquals(group, null); group = group.Parent)
            {
                if (group.Mute || group.IsDestroyed)
                {
                    return 0f;
                }

                gain *= group.volume;
            }

            return gain;
        }
    }

    /// <summary>Whether this group's path ends with the segments of <paramref name="path"/>, compared whole and ordinally.</summary>
    internal bool PathEndsWith(ReadOnlySpan<char> path)
    {
        var group = this;
        while (path.Length > 0)
        {
            if (ReferenceEquals(group, null))
            {
                return false;
            }

            var slash = path.LastIndexOf('/');
            if (!path[(slash + 1)..].SequenceEqual(group.Name))
            {
                return false;
            }

            path = slash < 0 ? [] : path[..slash];
            group = group.Parent;
        }

        return true;
    }

    internal void AddChild(AudioMixerGroup child) => children.Add(child);
}
