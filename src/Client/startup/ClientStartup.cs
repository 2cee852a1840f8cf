using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>What the host calls to make the engine start the client.</summary>
public static class ClientStartup
{
    /// <summary>
    /// Applies the log filter of <see cref="ClientOptions"/> and installs the build scenes of the installed content
    /// (scenes/start, with the entry object and the framework components, and scenes/empty, where a shutdown goes);
    /// the engine's start then loads the start scene. False when the content is missing or damaged.
    /// </summary>
    public static bool Install()
    {
        ClientOptions.ApplyLogFilter();
        // 3D physics steps only when the game asks (PhysicsMgr), never by itself.
        Physics.AutoSimulation = false;
        GameLayers.NameLayers();
        ShutdownHooks.ReleaseDefaultFonts = Pellucor.TextAttach.ReleaseDefaultFonts;
        // The game-server connections closed by the last shutdown may still be sending their last frames.
        Application.Quitting += Tovik.Rendering.SRP.Modules.NetClient.WaitForDisconnects;
        return BuiltInScenes.Install();
    }

    /// <summary>Asks the running client to shut down and the application to quit; for a closed window or a stop signal.</summary>
    public static void RequestQuit() => WebGLEntry.RequestQuit();

    // The start scene holds no scheduler: this one, made once, runs the queues once a frame across restarts.
    [EngineStartup(StartupTiming.BeforeFirstScene)]
    internal static void CreateScheduler() => _ = Scheduler.Instance;
}
