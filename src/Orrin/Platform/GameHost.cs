namespace Orrin;

/// <summary>
/// Runs the game in its window: each frame it empties the window system's queue, runs the engine's frame,
/// presents it and waits for the next one at <see cref="Application.TargetFrameRate"/>. It owns the window, its
/// GL device and the window's input source, hooks the capture and the swap into the end of the frame, and
/// passes focus, pause and low-memory notices to <see cref="Application"/>: a minimised window is the desktop's
/// pause, as a phone's background is, and focus stays focus. Closing the window ends the loop after
/// the frame that sees it, and then quits the application.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The rate at which a minimised window, which shows nothing and so never waits for the display, runs.</summary>
    public const int MinimizedFrameRate = 30;

    private readonly SdlEventPump pump;
    private readonly FramePacer pacer;
    private readonly List<IDisposable> hooks = [];
    // Frames a client may take to shut down after a close before the loop gives up on it.
    private const int ShutdownFrameLimit = 600;

    private bool quitRequested;
    private bool closing;
    private long closingSince;
    private volatile bool closeRequestedElsewhere;

    private GameHost(GameWindow window, GraphicsDevice device, FramePacer pacer)
    {
        Window = window;
        Device = device;
        this.pacer = pacer;
        var input = new SdlInputSource(window);
        pump = new SdlEventPump(window, input);
        pump.QuitRequested += Close;
        pump.LowMemory += Application.NotifyLowMemory;
        window.CloseRequested += Close;
        window.FocusChanged += Application.NotifyFocus;
        window.MinimizedChanged += Application.NotifyPause;
        Application.Quitting += StoredSettings.Save;

        GraphicsDevice.Current = device;
        Screen.Attach(window);
        Input.Source = input;
        hooks.Add(FrameHooks.Add(FramePhase.Present, 0, CaptureFrame));
        hooks.Add(FrameHooks.Add(FramePhase.Present, int.MaxValue, window.SwapBuffers));
    }

    /// <summary>
    /// Raised at the start of the frame that will be the last (the frame limit is reached, or the window was
    /// closed), before the engine runs it. A game that quits by itself ends after a frame already shown, so
    /// there is no last frame to announce.
    /// </summary>
    public event Action? LastFrameStarting;

    public GameWindow Window { get; }

    public GraphicsDevice Device { get; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    public bool IsQuitRequested => quitRequested;

    /// <summary>
    /// Opens the window and its GL device and makes them the engine's screen, input and graphics. Throws
    /// <see cref="PlatformUnavailableException"/> when there is no display or no OpenGL 3.3 core.
    /// </summary>
    public static GameHost Open(WindowSettings settings)
    {
        var window = GameWindow.Open(settings);
        try
        {
            var device = GraphicsDevice.Create(window.GetProcAddress);
            return new GameHost(window, device, FramePacer.CreateRealTime());
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What closing the window does. Without one the loop ends after the current frame. A client that shuts down
    /// over several frames sets its own and quits the application when it is done; the loop runs until then.
    /// </summary>
    public Action? CloseHandler { get; set; }

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Closes as the window's close button does, from any thread (a stop signal); the main thread acts on it.</summary>
    public void RequestClose() => closeRequestedElsewhere = true;

    private void Close()
    {
        if (CloseHandler is null)
        {
            RequestQuit();
            return;
        }

        if (!closing)
        {
            closing = true;
            closingSince = FrameCount;
            CloseHandler();
        }
    }

    /// <summary>
    /// Starts the engine and runs its frames until the window is closed, the game quits, or
    /// <paramref name="maxFrames"/> frames have run when it is above 0; then quits the application.
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        Engine.Start();
        Run(Engine.RunFrame, () => Engine.IsRunning, maxFrames);
        Application.Quit();
    }

    /// <summary>The loop itself, with the engine's frame and running state replaceable for tests.</summary>
    internal void Run(Action runFrame, Func<bool> isRunning, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        ArgumentNullException.ThrowIfNull(isRunning);
        while (isRunning())
        {
            pump.Poll();
            if (closeRequestedElsewhere)
            {
                closeRequestedElsewhere = false;
                Close();
            }

            var atLimit = maxFrames > 0 && FrameCount == maxFrames - 1;
            var isLast = quitRequested || atLimit;
            if (isLast && !closing)
            {
                EngineEvent.Raise(LastFrameStarting);
            }

            // A minimised window keeps its last size, but its screen cameras have nowhere to draw.
            Device.IsMinimized = Window.IsMinimized;
            Device.SetViewport(0, 0, Window.Width, Window.Height);
            runFrame();
            FrameCount++;
            if (atLimit)
            {
                Close();
            }

            if (quitRequested || (closing && FrameCount - closingSince > ShutdownFrameLimit))
            {
                return;
            }

            pacer.WaitForNextFrame(Window.IsMinimized ? MinimizedRate() : Application.TargetFrameRate);
        }
    }

    public void Dispose()
    {
        foreach (var hook in hooks)
        {
            hook.Dispose();
        }

        hooks.Clear();
        Application.Quitting -= StoredSettings.Save;
        if (Input.Source is SdlInputSource)
        {
            Input.Source = null;
        }

        Screen.Attach(null);
        if (ReferenceEquals(GraphicsDevice.Current, Device))
        {
            GraphicsDevice.Current = null;
        }

        Device.Lose();
        Window.Dispose();
    }

    private static int MinimizedRate() =>
        Application.TargetFrameRate > 0 ? Math.Min(Application.TargetFrameRate, MinimizedFrameRate) : MinimizedFrameRate;

    private void CaptureFrame() => ScreenCapture.CapturePending(Device, Window.Width, Window.Height);
}
