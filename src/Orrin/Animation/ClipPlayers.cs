/*
 * Keeps the clip players in a stepped set and advances them by Time.DeltaTime from one frame hook,
 * registered when the first player is added.
 */
namespace Orrin;

/// <summary>The live clip players, advanced in the animation step before the controllers and graphs.</summary>
internal static class ClipPlayers
{
    private static readonly SteppedSet<Animation> Live = new();
    private static IDisposable? hook;

    static ClipPlayers()
    {
        Engine.AddResetHandler(Reset);
    }

    public static void Add(Animation player)
    {
        if (Live.Add(player))
        {
            hook ??= FrameHooks.Add(FramePhase.Animation, -20, Step);
        }
    }

    public static void Remove(Animation player) => Live.Remove(player);

    private static void Step() => Live.Step(Time.DeltaTime, static (player, deltaTime) => player.Step(deltaTime));

    private static void Reset()
    {
        Live.Clear();
        // With the handle cleared, the next Add registers a hook again.
        hook = null;
    }
}
