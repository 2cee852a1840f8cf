/*
 * Runs a real game host on a small hidden window and checks its loop: frame limits, closing, focus
 * and pausing. A camera-phase hook clears each frame to a green that depends on the frame number,
 * and the host's last-frame event asks for a screenshot whose pixel lands in the captured list.
 * Tests then compare frame counts and that list to see which frame the host took as its last.
 * Window events are pushed to SDL's queue and take effect when the host runs.
 */
using SDL;

namespace Orrin.Tests.Platform;

public sealed unsafe class GameHostTests : EngineTest, IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly GameHost host;
    private readonly List<Color32> captured = [];

    public GameHostTests()
    {
        // The video driver has to be chosen before the host opens its window.
        SdlVideo.UseOffscreenWithoutDisplay();
        host = GameHost.Open(new WindowSettings { Width = 32, Height = 24, Hidden = true, VSyncCount = 0 });
        // Even frames clear to full green and odd ones to half, so a capture taken one frame early
        // or late shows the wrong shade.
        FrameHooks.Add(FramePhase.Cameras, 0, () => host.Device.Clear(new Color(0f, (Time.FrameCount % 2) == 0 ? 1f : 0.5f, 0f, 1f)));
        host.LastFrameStarting += () => ScreenCapture.CaptureScreenshot(image => captured.Add(image.GetPixel(5, 5)));
    }

    /// <summary>
    /// Listing IDisposable again on the class routes interface calls here. The plain Dispose()
    /// inside is the inherited one, as an explicit implementation can't be called by simple name,
    /// so this does not recurse. The host goes first, while the engine and folder still exist.
    /// </summary>
    void IDisposable.Dispose()
    {
        host.Dispose();
        Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_host_becomes_the_engines_screen_input_and_graphics_and_gives_them_back()
    {
        Assert.IsType<SdlInputSource>(Input.Source);
        Assert.Same(host.Device, GraphicsDevice.Current);
        Assert.Equal((32, 24), (Screen.Width, Screen.Height));

        // Disposed here and again in the clean-up, so the host has to accept a second Dispose.
        host.Dispose();

        Assert.Null(Input.Source);
        Assert.Null(GraphicsDevice.Current);
        Assert.Equal(1280, Screen.Width);
    }

    [Fact]
    public void A_frame_limit_runs_that_many_frames_and_captures_the_last_before_it_is_shown()
    {
        host.Run(() => TestEngine.Step(), () => Engine.IsRunning, maxFrames: 3);

        Assert.Equal(3, host.FrameCount);
        var pixel = Assert.Single(captured);
        // No step follows the last frame, so Time.FrameCount still holds the captured frame's
        // number. Half green is 127.5, which rounds to 128.
        Assert.Equal(new Color32(0, (Time.FrameCount % 2) == 0 ? (byte)255 : (byte)128, 0, 255), pixel);
    }

    [Fact]
    public void A_close_handler_keeps_the_loop_running_until_the_engine_stops()
    {
        var closes = 0;
        var stopAt = long.MaxValue;
        host.CloseHandler = () =>
        {
            closes++;
            // The handler runs while FrameCount is still 0, so the loop's condition fails once two
            // frames are done. A maxFrames of 0 sets no limit.
            stopAt = host.FrameCount + 2;
        };

        host.RequestClose();
        host.Run(() => TestEngine.Step(), () => host.FrameCount < stopAt, maxFrames: 0);

        Assert.Equal(1, closes);
        Assert.Equal(2, host.FrameCount);
        Assert.Empty(captured);
    }

    [Fact]
    public void A_frame_limit_with_a_close_handler_captures_its_last_frame_then_lets_the_client_shut_down()
    {
        var stopAt = long.MaxValue;
        // Reaching the limit calls the handler at frame 4, so the loop goes on to 4 + 3 = 7. The
        // screenshot belongs to the limit frame and is not repeated at the real end.
        host.CloseHandler = () => stopAt = host.FrameCount + 3;

        host.Run(() => TestEngine.Step(), () => host.FrameCount < stopAt, maxFrames: 4);

        Assert.Equal(7, host.FrameCount);
        Assert.Single(captured);
    }

    [Fact]
    public void Closing_the_window_ends_after_that_frame_and_quits_the_application_saving_stored_settings()
    {
        // Points the settings at the temporary folder and leaves one value unsaved, so quitting
        // has something to write there.
        StoredSettings.FilePath = folder.File(StoredSettings.FileName);
        StoredSettings.SetInt("kept", 7);
        var close = new SDL_Event { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, windowID = host.Window.Id } };
        SDL3.SDL_PushEvent(&close);

        host.Run();

        Assert.Equal(1, host.FrameCount);
        Assert.Single(captured);
        Assert.False(Application.IsPlaying);
        Assert.True(File.Exists(StoredSettings.FilePath));
        Assert.False(StoredSettings.HasUnsavedChanges);
    }

    [Fact]
    public void Focus_changes_reach_the_application()
    {
        var focus = new SDL_Event { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, windowID = host.Window.Id } };
        // Focus is gained directly first, so the loss waiting in the queue is a real change when
        // the host reads it.
        host.Window.HandleEvent(new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, windowID = host.Window.Id });
        SDL3.SDL_PushEvent(&focus);

        host.Run(() => TestEngine.Step(), () => Engine.IsRunning, maxFrames: 1);

        Assert.False(Application.IsFocused);
    }

    [Fact]
    public void Minimising_the_window_pauses_the_application_and_restoring_it_resumes_while_focus_stays_focus()
    {
        var heard = new List<string>();
        Application.PauseChanged += paused => heard.Add("pause " + paused);
        Application.FocusChanged += focused => heard.Add("focus " + focused);

        PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
        host.Run(() => TestEngine.Step(), () => Engine.IsRunning, maxFrames: 1);
        // Read between the two runs, because the second one handles the restore and clears the
        // pause.
        var whileMinimised = Application.IsPaused;
        PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
        host.Run(() => TestEngine.Step(), () => Engine.IsRunning, maxFrames: 2);

        Assert.True(whileMinimised);
        Assert.False(Application.IsPaused);
        Assert.Equal(["pause True", "pause False"], heard);
    }

    /// <summary>
    /// Queues an event for the host's window, to be handled by the next Run. SDL copies the event,
    /// so passing the address of a local is enough.
    /// </summary>
    private void PushWindowEvent(SDL_EventType type)
    {
        var sdlEvent = new SDL_Event { window = new SDL_WindowEvent { type = type, windowID = host.Window.Id } };
        Assert.True(SDL3.SDL_PushEvent(&sdlEvent));
    }
}
