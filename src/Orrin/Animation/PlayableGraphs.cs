namespace Orrin;

/// <summary>The live graphs, and the animation step of the frame that runs the playing ones.</summary>
internal static class PlayableGraphs
{
    private static readonly List<PlayableGraph> Live = [];
    private static IDisposable? hook;

    static PlayableGraphs()
    {
        Engine.AddResetHandler(Reset);
    }

    public static int Count => Live.Count;

    public static void Add(PlayableGraph graph)
    {
        Live.Add(graph);
        hook ??= FrameHooks.Add(FramePhase.Animation, 0, Update);
    }

    public static void Remove(PlayableGraph graph) => Live.Remove(graph);

    private static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // By index, without a copy, so that a graph destroyed during another's step is passed over safely.
        for (var i = 0; i < Live.Count; i++)
        {
            var graph = Live[i];
            if (!graph.IsPlaying || graph.TimeUpdateMode == DirectorUpdateMode.Manual)
            {
                continue;
            }

            try
            {
                graph.Tick(graph.TimeUpdateMode == DirectorUpdateMode.GameTime ? scaled : unscaled);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }

            if (i >= Live.Count || !ReferenceEquals(Live[i], graph))
            {
                // Graphs went during the step: carry on after this one, or, when it went, from where it stood.
                var at = Live.IndexOf(graph);
                i = at >= 0 ? at : i - 1;
            }
        }
    }

    private static void Reset()
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            Live[i].Destroy();
        }

        Live.Clear();
        hook = null;
    }
}
