using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>What the host calls to make the engine start the client.</summary>
public static class ClientStartup
{
    /// <summary>
    /// Applies the log filter of <see cref="ClientOptions"/> and installs the client's build scenes; the engine's
    /// start then loads the start scene.
    /// </summary>
    public static void Install()
    {
        ClientOptions.ApplyLogFilter();
        StartScene.Register();
    }

    /// <summary>Asks the running client to shut down and the application to quit; for a closed window or a stop signal.</summary>
    public static void RequestQuit() => WebGLEntry.RequestQuit();

    // The start scene holds no scheduler: this one, made once, runs the queues once a frame across restarts.
    [EngineStartup(StartupTiming.BeforeFirstScene)]
    internal static void CreateScheduler() => _ = Scheduler.Instance;
}
