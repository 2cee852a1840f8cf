/*
 * Steps registered particle systems in the order they were added, through one frame hook that the
 * first Add installs.
 */
namespace Orrin;

/// <summary>The enabled particle systems, stepped in the frame's particle phase with the scaled frame time.</summary>
internal static class ParticleSystems
{
    private static readonly List<ParticleSystem> Live = [];
    private static IDisposable? hook;

    static ParticleSystems() => Engine.AddResetHandler(static () =>
    {
        Live.Clear();
        // Forgotten so that the next Add registers Update again after a reset.
        hook = null;
    });

    public static void Add(ParticleSystem system)
    {
        Live.Add(system);
        hook ??= FrameHooks.Add(FramePhase.Particles, 0, Update);
    }

    public static void Remove(ParticleSystem system) => Live.Remove(system);

    private static void Update()
    {
        var delta = Time.DeltaTime;
        // Indexed, since a foreach would throw if Advance changed the list.
        for (var i = 0; i < Live.Count; i++)
        {
            try
            {
                Live[i].Advance(delta);
            }
            catch (Exception exception)
            {
                // Caught per system, so one failure doesn't stop the rest.
                Log.Exception(exception);
            }
        }
    }
}
