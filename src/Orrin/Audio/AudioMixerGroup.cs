namespace Orrin;

/// <summary>
/// A branch of an <see cref="AudioMixer"/>: sources whose <see cref="AudioSource.OutputAudioMixerGroup"/> is this
/// group are heard at its volume times that of every group above it, and not at all while any of them is muted.
/// </summary>
/// <remarks>
/// Groups are made in code by <see cref="AudioMixer.AddGroup"/>, or written as content, one settings file per
/// group so that sources and sound items can refer to each: <c>{"$type": "AudioMixerGroup", "parent": {"$asset":
/// "audio/master"}, "volume": 0.8}</c>. A loaded group joins its parent's mixer; one without a parent is the
/// master of a mixer of its own. Its name is its file's.
/// </remarks>
public sealed class AudioMixerGroup : SettingsAsset
{
    private readonly List<AudioMixerGroup> children = [];

    [Serialized]
    private AudioMixerGroup? parent;

    [Serialized]
    private float volume = 1f;

    [Serialized]
    private bool mute;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        this.parent = parent;
    }

    /// <summary>For the content loader, which sets the saved fields and then calls <see cref="OnLoaded"/>.</summary>
    private AudioMixerGroup()
    {
        Mixer = null!;
    }

    public AudioMixer Mixer { get; private set; }

    /// <summary>The group this one feeds; null for the mixer's <see cref="AudioMixer.Master"/>.</summary>
    public AudioMixerGroup? Parent => parent;

    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>The names from the master down to this group, joined by '/': "Master/Effects/Steps".</summary>
    public string Path => ReferenceEquals(parent, null) ? Name : parent.Path + "/" + Name;

    /// <summary>A linear gain, 1 unless set; 0 or more.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Sanitize(value);
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>
    /// The gain a source routed here gets from the mixer: the product down the chain, 0 if any is muted. A group
    /// above that has been destroyed (its bundle unloaded) no longer counts.
    /// </summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = 1f;
            for (var group = this; !ReferenceEquals(group, null) && !group.IsDestroyed; group = group.parent)
            {
                if (group.mute)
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
            group = group.parent;
        }

        return true;
    }

    internal void AddChild(AudioMixerGroup child) => children.Add(child);

    /// <summary>Joins the parent's mixer, or, without a live parent, becomes the master of a new one.</summary>
    protected internal override void OnLoaded()
    {
        volume = Sanitize(volume);
        if (parent == null)
        {
            parent = null;
            Mixer = new AudioMixer(this);
            return;
        }

        Mixer = parent.Mixer;
        parent.AddChild(this);
        Mixer.Adopt(this);
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(parent, null))
        {
            parent.children.Remove(this);
        }

        if (!ReferenceEquals(Mixer, null))
        {
            Mixer.Forget(this);
        }
    }

    private static float Sanitize(float value) => float.IsFinite(value) ? Mathf.Max(value, 0f) : 0f;
}
