namespace Orrin;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under one <see cref="Master"/>, through which sources are routed so
/// that whole kinds of sound (music, effects, voices) are turned up, down or off together. Groups are found by
/// path with <see cref="FindGroup"/>. A mixer is built in code, or grows from group files loaded from content
/// (see <see cref="AudioMixerGroup"/>); destroying it destroys its groups.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> groups = [];

    public AudioMixer()
        : this("Mixer")
    {
    }

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterName, null);
        groups.Add(Master);
    }

    /// <summary>A mixer grown from a loaded group without a parent, named after it.</summary>
    internal AudioMixer(AudioMixerGroup master)
    {
        Master = master;
        groups.Add(master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>The mixer's name; a mixer grown from a loaded group has its master's.</summary>
    public override string Name
    {
        get => base.Name.Length > 0 || ReferenceEquals(Master, null) ? base.Name : Master.Name;
        set => base.Name = value;
    }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>
    /// Adds a group named <paramref name="name"/> under <paramref name="parent"/> (the master when null). The name
    /// is not empty, holds no '/', and differs from the names of its siblings.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw new ArgumentException($"A group name cannot hold '/': '{name}'.", nameof(name));
        }

        var under = ReferenceEquals(parent, null) ? Master : parent;
        if (under.Mixer != this || under.IsDestroyed)
        {
            throw new ArgumentException($"The group '{under.Name}' is not a live group of the mixer '{Name}'.", nameof(parent));
        }

        foreach (var sibling in under.Children)
        {
            if (string.Equals(sibling.Name, name, StringComparison.Ordinal))
            {
                throw new ArgumentException($"'{under.Path}' already has a group named '{name}'.", nameof(name));
            }
        }

        var group = new AudioMixerGroup(this, name, under);
        under.AddChild(group);
        groups.Add(group);
        return group;
    }

    /// <summary>
    /// The first group (in <see cref="Groups"/> order) whose path ends with <paramref name="path"/>, compared by
    /// whole names: "Master/Effects", "Effects/Steps" and "Steps" all find "Master/Effects/Steps". Null when none does.
    /// </summary>
    public AudioMixerGroup? FindGroup(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return null;
        }

        foreach (var group in groups)
        {
            if (group.PathEndsWith(path))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Takes in a group loaded under one of this mixer's groups.</summary>
    internal void Adopt(AudioMixerGroup group) => groups.Add(group);

    /// <summary>Lets go of a destroyed group; the mixer of a destroyed master goes too.</summary>
    internal void Forget(AudioMixerGroup group)
    {
        groups.Remove(group);
        if (ReferenceEquals(group, Master))
        {
            DestroyImmediate(this);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var group in groups.ToArray())
        {
            DestroyImmediate(group);
        }

        groups.Clear();
    }
}
