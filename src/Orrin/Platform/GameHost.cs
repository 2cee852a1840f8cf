namespace Orrin;

/// <summary>
/// Runs the game in its window: each frame it empties the window system's queue, runs the engine's frame,
/// presents it and waits for the next one at the target rate. It owns the window, its GL device and the
/// window's input source, and hooks the capture and the swap into the end of the frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The rate at which a minimised window, which shows nothing and so never waits for the display, runs.</summary>
    public const int MinimizedFrameRate = 30;

    private readonly SdlEventPump pump;
    private readonly FramePacer pacer;
    private readonly List<IDisposable> hooks = [];
    private bool quitRequested;

    private GameHost(GameWindow window, GraphicsDevice device, FramePacer pacer)
    {
        Window = window;
        Device = device;
        this.pacer = pacer;
        var input = new SdlInputSource(window);
        pump = new SdlEventPump(window, input);
        pump.QuitRequested += RequestQuit;
        pump.LowMemory += () => LowMemory?.Invoke();
        window.CloseRequested += RequestQuit;
        window.FocusChanged += focused => FocusChanged?.Invoke(focused);

        GraphicsDevice.Current = device;
        Screen.Attach(window);
        Input.Source = input;
        hooks.Add(FrameHooks.Add(FramePhase.Present, 0, CaptureFrame));
        hooks.Add(FrameHooks.Add(FramePhase.Present, int.MaxValue, window.SwapBuffers));
    }

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the system runs short of memory.</summary>
    public event Action? LowMemory;

    /// <summary>Raised at the start of the frame that will be the last, before the engine runs it.</summary>
    public event Action? LastFrameStarting;

    public GameWindow Window { get; }

    public GraphicsDevice Device { get; }

    /// <summary>Frames a second the loop holds to; 0 or less runs as fast as presenting allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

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

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>
    /// Runs frames through <paramref name="runFrame"/> until a quit is requested, or <paramref name="maxFrames"/>
    /// frames have run when it is above 0.
    /// </summary>
    public void Run(Action runFrame, int maxFrames = 0)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        var lastFrameAnnounced = false;
        while (true)
        {
            pump.Poll();
            if (!lastFrameAnnounced && (quitRequested || (maxFrames > 0 && FrameCount == maxFrames - 1)))
            {
                lastFrameAnnounced = true;
                LastFrameStarting?.Invoke();
            }

            Device.SetViewport(0, 0, Window.Width, Window.Height);
            runFrame();
            FrameCount++;
            if (lastFrameAnnounced)
            {
                return;
            }

            pacer.WaitForNextFrame(Window.IsMinimized ? MinimizedRate() : TargetFrameRate);
        }
    }

    public void Dispose()
    {
        foreach (var hook in hooks)
        {
            hook.Dispose();
        }

        hooks.Clear();
        if (Input.Source is SdlInputSource)
        {
            Input.Source = null;
        }

        Screen.Attach(null);
        if (ReferenceEquals(GraphicsDevice.Current, Device))
        {
            GraphicsDevice.Current = null;
        }

        Window.Dispose();
    }

    private int MinimizedRate() => TargetFrameRate > 0 ? Math.Min(TargetFrameRate, MinimizedFrameRate) : MinimizedFrameRate;

    private void CaptureFrame() => ScreenCapture.CapturePending(Device, Window.Width, Window.Height);
}
