using Orrin;
using SDL;

namespace Ardune.Tour.Tests;

/// <summary>
/// The sample's town in the real client while its window is squeezed to 1x1, minimised and restored: the client
/// runs on through each without an error line, the game hears the minimise as its pause and the restore as its
/// resume, and once restored it draws the town at its full size again.
/// </summary>
public sealed class WindowFaultTourTests
{
    private readonly ScreenGrab grab = new();

    [Fact]
    public async Task The_town_survives_a_one_pixel_window_and_a_minimise_and_draws_again_when_restored()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("window-town", Town.Entered)
            {
                MaxFrames = 1800,
                SettleFrames = 30,
            },
            new ConditionStop("window-one-pixel", context => context.Frame > 60 && Screen.Width == 1 && Screen.Height == 1, _ => Screen.SetResolution(1, 1, false)),
            new ConditionStop("window-minimised", context => context.Frame > 60 && context.Logged("[sample] paused"), _ => PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED)),
            new ConditionStop("window-restored", context => context.Frame > 60 && Screen.Width == 1280 && Screen.Height == 720 && CountLit() && context.Logged("[sample] resumed"), _ =>
            {
                PushWindowEvent(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
                Screen.SetResolution(1280, 720, false);
            }));

        tour.Run(servers);
    }

    // The window system's own event, through SDL's queue, to the client's one window.
    private static unsafe void PushWindowEvent(SDL_EventType type)
    {
        var count = 0;
        var windows = SDL3.SDL_GetWindows(&count);
        Assert.True(windows is not null && count == 1, "the client has one window");
        var sdlEvent = new SDL_Event { window = new SDL_WindowEvent { type = type, windowID = SDL3.SDL_GetWindowID(windows[0]) } };
        SDL3.SDL_free(windows);
        Assert.True(SDL3.SDL_PushEvent(&sdlEvent));
    }

    // True once a picture of the screen shows the town: many pixels well away from black.
    private bool CountLit() => grab.Check(image =>
    {
        var count = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4 * 97)
        {
            count += image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2] > 60 ? 1 : 0;
        }

        return count > 1000;
    });
}
