namespace Orrin;

/// <summary>
/// The application as a whole: its identity and folders (set by the host at start-up), the target frame rate,
/// and the notices of focus, pause, low memory and quitting, which reach both the events here and the
/// behaviours that override the matching callback.
/// </summary>
public static class Application
{
    private static bool quitRequested;

    static Application() => StaticHandlers.Register(static filter =>
    {
        FocusChanged = (Action<bool>?)filter(FocusChanged);
        PauseChanged = (Action<bool>?)filter(PauseChanged);
        LowMemory = (Action?)filter(LowMemory);
        Quitting = (Action?)filter(Quitting);
    });

    /// <summary>Raised with the new focus state, after the behaviours' <c>OnApplicationFocus</c>.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with the new pause state, after the behaviours' <c>OnApplicationPause</c>.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised when the system reports low memory, after the behaviours' <c>OnLowMemory</c>.</summary>
    public static event Action? LowMemory;

    /// <summary>Raised once when the application quits, before <c>OnApplicationQuit</c> and the destruction of every object.</summary>
    public static event Action? Quitting;

    /// <summary>True from the engine's start until it has quit.</summary>
    public static bool IsPlaying { get; internal set; }

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    public static bool IsQuitting => quitRequested;

    /// <summary>
    /// Frames per second the loop aims at; -1 (or any value below 1) for as fast as possible. Some motion is
    /// counted in frames, so the host paces its calls of <see cref="Engine.RunFrame"/> to it (see <see cref="FramePacer"/>).
    /// </summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>A folder for data that outlives the session (settings, caches). Set by the host.</summary>
    public static string PersistentDataPath { get; set; } = string.Empty;

    /// <summary>The read-only folder of the content installed with the application. Set by the host.</summary>
    public static string PackagedDataPath { get; set; } = string.Empty;

    public static string Version { get; set; } = string.Empty;

    public static string ProductName { get; set; } = string.Empty;

    /// <summary>
    /// A development build: developer tools and every log line. A release build (false) shows only what a
    /// player needs. Set by the host.
    /// </summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>
    /// How hard the content workers load in the background: at <see cref="ThreadPriority.Lowest"/> one worker
    /// reads and decodes at a time, leaving the processor to the game; at <see cref="ThreadPriority.Highest"/> as
    /// many as there are processors. <see cref="ThreadPriority.Normal"/> (the default) uses half of them, at most 4.
    /// </summary>
    public static ThreadPriority BackgroundLoadingPriority { get; set; } = ThreadPriority.Normal;

    /// <summary>
    /// Asks the application to quit at the end of the current frame (at once between frames): <see cref="Quitting"/>
    /// is raised, behaviours see <c>OnApplicationQuit</c>, every object is destroyed and the engine stops running.
    /// </summary>
    public static void Quit()
    {
        if (quitRequested || !IsPlaying)
        {
            return;
        }

        quitRequested = true;
        if (!Engine.IsInFrame)
        {
            FinishQuit();
        }
    }

    /// <summary>The host reports that the window gained or lost the input focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        BehaviourLoop.NotifyFocus(focused);
        EngineEvent.Raise(FocusChanged, focused);
    }

    /// <summary>The host reports that the application went to the background or came back.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        BehaviourLoop.NotifyPause(paused);
        EngineEvent.Raise(PauseChanged, paused);
    }

    /// <summary>The host reports that the system is short of memory.</summary>
    public static void NotifyLowMemory()
    {
        BehaviourLoop.NotifyLowMemory();
        EngineEvent.Raise(LowMemory);
    }

    /// <summary>Runs a requested quit; the frame loop calls it at the end of the frame.</summary>
    internal static void FinishQuitIfRequested()
    {
        if (quitRequested && IsPlaying)
        {
            FinishQuit();
        }
    }

    internal static void Reset()
    {
        FocusChanged = null;
        PauseChanged = null;
        LowMemory = null;
        Quitting = null;
        quitRequested = false;
        IsPlaying = false;
        IsFocused = true;
        IsPaused = false;
        TargetFrameRate = -1;
        PersistentDataPath = string.Empty;
        PackagedDataPath = string.Empty;
        Version = string.Empty;
        ProductName = string.Empty;
        IsDevelopmentBuild = false;
        BackgroundLoadingPriority = ThreadPriority.Normal;
    }

    private static void FinishQuit()
    {
        EngineEvent.Raise(Quitting);
        BehaviourLoop.NotifyQuit();
        SceneManager.UnloadEverything();
        IsPlaying = false;
    }
}
