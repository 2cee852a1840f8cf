namespace Orrin;

/// <summary>
/// A graph of playables and the outputs they feed. While playing, the animation step of each frame advances
/// the time of every playable reachable from an output by the graph's clock, then writes each output's pose.
/// A stopped graph holds still; <see cref="Evaluate"/> moves and writes it by hand.
/// </summary>
public sealed class PlayableGraph
{
    private readonly List<Playable> playables = [];
    private readonly List<AnimationPlayableOutput> outputs = [];

    private PlayableGraph(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsValid { get; private set; } = true;

    public bool IsPlaying { get; private set; }

    public DirectorUpdateMode TimeUpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    /// <summary>Orders the graphs by creation, the order in which the animation step ticks them.</summary>
    internal long Serial { get; set; }

    public int PlayableCount => playables.Count;

    public int OutputCount => outputs.Count;

    /// <summary>A new, stopped graph.</summary>
    public static PlayableGraph Create(string name = "")
    {
        var graph = new PlayableGraph(name ?? string.Empty);
        PlayableGraphs.Add(graph);
        return graph;
    }

    public AnimationPlayableOutput GetOutput(int index) => outputs[index];

    public void Play()
    {
        ThrowIfInvalid();
        if (!IsPlaying)
        {
            IsPlaying = true;
            PlayableGraphs.StartPlaying(this);
        }
    }

    public void Stop()
    {
        ThrowIfInvalid();
        if (IsPlaying)
        {
            IsPlaying = false;
            PlayableGraphs.StopPlaying(this);
        }
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and writes the outputs, playing or not.</summary>
    public void Evaluate(float deltaTime = 0f)
    {
        ThrowIfInvalid();
        Tick(deltaTime);
    }

    /// <summary>Connects <paramref name="source"/> to input <paramref name="destinationPort"/> of <paramref name="destination"/>.</summary>
    public void Connect(Playable source, Playable destination, int destinationPort, float weight = 0f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.ConnectInput(destinationPort, source, weight);
    }

    public void Disconnect(Playable destination, int port)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Disconnect(port);
    }

    /// <summary>Destroys every playable and output; the graph can no longer be used.</summary>
    public void Destroy()
    {
        if (!IsValid)
        {
            return;
        }

        for (var i = playables.Count - 1; i >= 0; i--)
        {
            playables[i].Destroy();
        }

        outputs.Clear();
        if (IsPlaying)
        {
            IsPlaying = false;
            PlayableGraphs.StopPlaying(this);
        }

        IsValid = false;
        PlayableGraphs.Remove(this);
    }

    /// <summary>One step: the sources' time moves on, then every output writes its pose.</summary>
    internal void Tick(double deltaTime)
    {
        for (var i = 0; i < outputs.Count; i++)
        {
            outputs[i].GetSourcePlayable()?.Advance(deltaTime);
        }

        for (var i = 0; i < outputs.Count; i++)
        {
            outputs[i].Write();
        }
    }

    internal void Adopt(Playable playable) => playables.Add(playable);

    internal void Forget(Playable playable) => playables.Remove(playable);

    internal void AddOutput(AnimationPlayableOutput output) => outputs.Add(output);

    internal bool IsOutputSource(Playable playable)
    {
        foreach (var output in outputs)
        {
            if (ReferenceEquals(output.GetSourcePlayable(), playable))
            {
                return true;
            }
        }

        return false;
    }

    internal void ReleaseFromOutputs(Playable playable)
    {
        foreach (var output in outputs)
        {
            if (ReferenceEquals(output.GetSourcePlayable(), playable))
            {
                output.SetSourcePlayable(null);
            }
        }
    }

    internal void ThrowIfInvalid()
    {
        if (!IsValid)
        {
            throw new InvalidOperationException($"The playable graph \"{Name}\" was destroyed.");
        }
    }
}
