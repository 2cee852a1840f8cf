namespace Orrin;

/// <summary>The playing directors, stepped in the animation step after the graphs, so that a timeline poses last.</summary>
internal static class PlayableDirectors
{
    private static readonly SteppedSet<PlayableDirector> Live = new();
    private static IDisposable? hook;

    static PlayableDirectors()
    {
        Engine.AddResetHandler(Reset);
    }

    public static void Add(PlayableDirector director)
    {
        if (Live.Add(director))
        {
            hook ??= FrameHooks.Add(FramePhase.Animation, 10, Step);
        }
    }

    public static void Remove(PlayableDirector director) => Live.Remove(director);

    private static void Step() =>
        Live.Step((Time.DeltaTime, Time.UnscaledDeltaTime), static (director, times) => director.Step(times.Item1, times.Item2));

    private static void Reset()
    {
        Live.Clear();
        hook = null;
    }
}
