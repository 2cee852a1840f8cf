namespace Orrin;

/// <summary>
/// The live graphs, and the animation step of the frame that runs the playing ones. The playing graphs are kept in a
/// list of their own, in the order the graphs were created, so that the step walks only those: a crowd whose
/// animation is paused by culling costs it nothing.
/// </summary>
internal static class PlayableGraphs
{
    private static readonly List<PlayableGraph> Live = [];
    private static readonly List<PlayableGraph> Playing = [];
    private static readonly Comparer<PlayableGraph> BySerial = Comparer<PlayableGraph>.Create(static (a, b) => a.Serial.CompareTo(b.Serial));
    private static long nextSerial;
    private static IDisposable? hook;

    static PlayableGraphs()
    {
        Engine.AddResetHandler(Reset);
    }

    public static int Count => Live.Count;

    public static void Add(PlayableGraph graph)
    {
        graph.Serial = nextSerial++;
        Live.Add(graph);
        hook ??= FrameHooks.Add(FramePhase.Animation, 0, Update);
    }

    public static void Remove(PlayableGraph graph) => Live.Remove(graph);

    public static void StartPlaying(PlayableGraph graph)
    {
        var at = Playing.BinarySearch(graph, BySerial);
        if (at < 0)
        {
            Playing.Insert(~at, graph);
        }
    }

    public static void StopPlaying(PlayableGraph graph)
    {
        var at = Playing.BinarySearch(graph, BySerial);
        if (at >= 0)
        {
            Playing.RemoveAt(at);
        }
    }

    private static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // By index, without a copy, so that a graph stopped or destroyed during another's step is passed over safely.
        for (var i = 0; i < Playing.Count; i++)
        {
            var graph = Playing[i];
            if (graph.TimeUpdateMode == DirectorUpdateMode.Manual)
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

            if (i >= Playing.Count || !ReferenceEquals(Playing[i], graph))
            {
                // Graphs went or came during the step: carry on after this one, or, when it went, from where it stood.
                var at = Playing.IndexOf(graph);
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
        Playing.Clear();
        hook = null;
    }
}
