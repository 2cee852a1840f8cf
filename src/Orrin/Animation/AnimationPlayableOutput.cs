namespace Orrin;

/// <summary>Where a graph's pose goes: the source playable's blended pose is written to the target animator's hierarchy.</summary>
public sealed class AnimationPlayableOutput
{
    private Playable? source;

    private AnimationPlayableOutput(PlayableGraph graph, string name, Animator? target)
    {
        Graph = graph;
        Name = name;
        Target = target;
    }

    public PlayableGraph Graph { get; }

    public string Name { get; }

    /// <summary>The animator written to; null or destroyed writes nothing.</summary>
    public Animator? Target { get; set; }

    /// <summary>Scales the pose's influence; 0 writes nothing.</summary>
    public float Weight { get; set; } = 1f;

    public static AnimationPlayableOutput Create(PlayableGraph graph, string name, Animator? target)
    {
        ArgumentNullException.ThrowIfNull(graph);
        graph.ThrowIfInvalid();
        var output = new AnimationPlayableOutput(graph, name ?? string.Empty, target);
        graph.AddOutput(output);
        return output;
    }

    public Playable? GetSourcePlayable() => source;

    /// <summary>Takes <paramref name="playable"/> (of the same graph, feeding nothing else) as the source; null clears it.</summary>
    public void SetSourcePlayable(Playable? playable)
    {
        if (playable != null)
        {
            if (!ReferenceEquals(playable.Graph, Graph) || !playable.IsValid)
            {
                throw new ArgumentException("The source must be a live playable of the output's graph.", nameof(playable));
            }

            // A playable feeds one place, or the graph would advance its time twice a frame.
            if (playable.Output != null || (!ReferenceEquals(playable, source) && Graph.IsOutputSource(playable)))
            {
                throw new InvalidOperationException("The playable already feeds another playable or output.");
            }
        }

        source = playable;
    }

    /// <summary>Gathers the source's pose and writes it, unless the target may not be written now.</summary>
    internal void Write()
    {
        var target = Target;
        if (source == null || Weight <= 0f || target == null || !target || !target.ShouldWrite())
        {
            return;
        }

        target.BeginPose();
        source.Gather(target, Weight);
        target.ApplyPose();
    }
}
