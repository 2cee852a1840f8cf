namespace Orrin;

/// <summary>
/// A node of a <see cref="PlayableGraph"/>: it has a local time that its graph advances (unwrapped: it runs
/// past a clip's length and below zero), a speed, a play state, a duration with a done flag, and weighted
/// inputs to which other playables are connected. Each playable feeds at most one other.
/// </summary>
public abstract class Playable
{
    private readonly List<Playable?> inputs = [];
    private readonly List<float> weights = [];
    private bool destroyed;

    private protected Playable(PlayableGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        graph.ThrowIfInvalid();
        Graph = graph;
        graph.Adopt(this);
    }

    public PlayableGraph Graph { get; }

    public bool IsValid => !destroyed && Graph.IsValid;

    /// <summary>Local time in seconds. Setting it moves without passing events and does not touch the done flag.</summary>
    public double Time { get; set; }

    /// <summary>Multiplies the time this playable and its inputs advance by; negative runs backwards.</summary>
    public double Speed { get; set; } = 1.0;

    /// <summary>Seconds after which the playable counts as done; infinite unless set.</summary>
    public double Duration { get; set; } = double.PositiveInfinity;

    /// <summary>Set by the graph once time reaches <see cref="Duration"/>; may be set or cleared by hand.</summary>
    public bool IsDone { get; set; }

    public PlayState PlayState { get; private set; } = PlayState.Playing;

    /// <summary>The playable this one feeds, or null.</summary>
    public Playable? Output { get; internal set; }

    public int InputCount => inputs.Count;

    public void Play() => PlayState = PlayState.Playing;

    public void Pause() => PlayState = PlayState.Paused;

    /// <summary>Grows the inputs with empty slots of weight 0, or shrinks them, disconnecting what is dropped.</summary>
    public void SetInputCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ThrowIfInvalid();
        while (inputs.Count > count)
        {
            Disconnect(inputs.Count - 1);
            inputs.RemoveAt(inputs.Count - 1);
            weights.RemoveAt(weights.Count - 1);
        }

        while (inputs.Count < count)
        {
            inputs.Add(null);
            weights.Add(0f);
        }
    }

    /// <summary>The playable connected to input <paramref name="port"/>, or null for an empty slot.</summary>
    public Playable? GetInput(int port)
    {
        CheckPort(port);
        return inputs[port];
    }

    public float GetInputWeight(int port)
    {
        CheckPort(port);
        return weights[port];
    }

    public void SetInputWeight(int port, float weight)
    {
        CheckPort(port);
        weights[port] = float.IsFinite(weight) ? weight : 0f;
    }

    /// <summary>Connects <paramref name="source"/> to input <paramref name="port"/>, growing the inputs if need be.</summary>
    public void ConnectInput(int port, Playable source, float weight = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ThrowIfInvalid();
        source.ThrowIfInvalid();
        if (!ReferenceEquals(source.Graph, Graph))
        {
            throw new InvalidOperationException("Playables of different graphs cannot be connected.");
        }

        if (source.Output != null || Graph.IsOutputSource(source))
        {
            throw new InvalidOperationException("The source playable already feeds another one; disconnect it first.");
        }

        if (Feeds(source))
        {
            throw new InvalidOperationException("The connection would make a cycle.");
        }

        if (port >= inputs.Count)
        {
            SetInputCount(port + 1);
        }

        if (inputs[port] != null)
        {
            throw new InvalidOperationException($"Input {port} is connected already; disconnect it first.");
        }

        inputs[port] = source;
        weights[port] = weight;
        source.Output = this;
    }

    /// <summary>Empties input <paramref name="port"/>; its weight stays.</summary>
    public void Disconnect(int port)
    {
        CheckPort(port);
        var source = inputs[port];
        if (source != null)
        {
            source.Output = null;
            inputs[port] = null;
        }
    }

    /// <summary>Disconnects the playable from everything and removes it from its graph.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        Detach();
        destroyed = true;
        Graph.Forget(this);
    }

    /// <summary>Moves local time on by <paramref name="delta"/> times the speed, and the inputs by the same.</summary>
    internal void Advance(double delta)
    {
        if (PlayState != PlayState.Playing)
        {
            return;
        }

        var scaled = delta * Speed;
        Time += scaled;
        if (Time >= Duration)
        {
            IsDone = true;
        }

        for (var i = 0; i < inputs.Count; i++)
        {
            inputs[i]?.Advance(scaled);
        }
    }

    /// <summary>Adds this playable's pose, at <paramref name="weight"/>, to what the animator is gathering.</summary>
    internal abstract void Gather(Animator animator, float weight);

    /// <summary>Cuts every connection, in both directions, as the graph goes.</summary>
    internal void Detach()
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            Disconnect(i);
        }

        if (Output != null)
        {
            Output.DisconnectSource(this);
        }

        Graph.ReleaseFromOutputs(this);
    }

    private protected Playable? InputAt(int port) => inputs[port];

    private protected float WeightAt(int port) => weights[port];

    private void DisconnectSource(Playable source)
    {
        var port = inputs.IndexOf(source);
        if (port >= 0)
        {
            Disconnect(port);
        }
    }

    private bool Feeds(Playable candidateAncestor)
    {
        for (var node = this; node != null; node = node.Output)
        {
            if (ReferenceEquals(node, candidateAncestor))
            {
                return true;
            }
        }

        return false;
    }

    private void CheckPort(int port)
    {
        ThrowIfInvalid();
        if ((uint)port >= (uint)inputs.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(port), port, $"the playable has {inputs.Count} inputs");
        }
    }

    private void ThrowIfInvalid()
    {
        if (!IsValid)
        {
            throw new InvalidOperationException("The playable was destroyed, or its graph was.");
        }
    }
}
