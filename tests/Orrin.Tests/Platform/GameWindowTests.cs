/*
 * Exercises the window's title, size and fullscreen state, and the Screen class that reads from
 * it. One window from the class fixture serves these tests and keeps its state from one to the
 * next, so a test sets the state it starts from rather than assuming it.
 */
namespace Orrin.Tests.Platform;

public sealed class GameWindowTests(TestWindow test) : EngineTest, IClassFixture<TestWindow>
{
    private GameWindow Window => test.Window;

    [Fact]
    public void The_title_and_size_can_change_and_a_resize_is_announced()
    {
        // Sets a known size before subscribing, so the resize to 100 by 70 is a real change and
        // the one announcement in the list.
        Window.SetSize(64, 48);
        var sizes = new List<(int, int)>();
        Window.Resized += (width, height) => sizes.Add((width, height));

        Window.Title = "日志 window";
        Window.SetSize(100, 70);

        Assert.Equal("日志 window", Window.Title);
        Assert.Equal((100, 70), (Window.Width, Window.Height));
        Assert.Equal([(100, 70)], sizes);
    }

    [Fact]
    public void Fullscreen_goes_on_and_off_and_asking_for_the_state_the_window_is_in_keeps_it()
    {
        Window.SetFullscreen(false);
        Assert.False(Window.IsFullscreen);

        Window.SetFullscreen(true);
        // The repeated request must leave the window fullscreen; a plain toggle would turn it off
        // again.
        Window.SetFullscreen(true);
        Assert.True(Window.IsFullscreen);

        Window.SetFullscreen(false);
        Assert.False(Window.IsFullscreen);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 10)]
    public void A_window_is_never_smaller_than_one_pixel(int width, int height)
    {
        Window.SetSize(width, height);

        Assert.True(Window.Width >= 1 && Window.Height >= 1);
    }

    [Fact]
    public void The_screen_is_the_window_while_it_is_attached_and_headless_otherwise()
    {
        Screen.Attach(Window);
        Screen.SetResolution(80, 60, fullScreen: false);

        Assert.Equal((80, 60), (Screen.Width, Screen.Height));
        Assert.True(Screen.Dpi > 0);
        Assert.True(Screen.CurrentResolution.Width > 0);

        // With no window attached, Screen keeps the requested size and fullscreen flag itself and
        // reports its base DPI.
        Screen.Attach(null);
        Screen.SetResolution(320, 200, fullScreen: true);
        Assert.Equal((320, 200, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal(Screen.BaseDpi, Screen.Dpi);
    }
}
