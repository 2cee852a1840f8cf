/*
 * Draws the overlay in a hidden 1280 by 720 window and judges it by counting pixels near an
 * expected colour. Each test brings the overlay into a state by logging, clicking or stepping,
 * then takes a capture, which is also saved as a PNG. Rectangles looked up by text are in input
 * coordinates with the origin at the bottom, so they pass through ToGui before pixels are counted.
 * The thresholds are lower bounds that show something was drawn, not exact sizes.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The overlay in a real window, captured after injected input: the icon, the console, the login tab and the repair button.</summary>
public sealed class DebuggerScreenshotTests : DebuggerTest
{
    private readonly GameHost host;

    public DebuggerScreenshotTests()
    {
        host = GameHost.Open(new WindowSettings { Title = "debugger test", Width = 1280, Height = 720, Hidden = true, VSyncCount = 0 });
        // Makes the injected input the source once the window exists, so the tests' clicks drive
        // the overlay and not the real mouse.
        Orrin.Input.Source = Input;
        Step(2);
    }

    [Fact]
    public void The_icon_turns_red_on_an_error_and_opens_the_console_and_the_login_tab()
    {
        Log.Expect(LogType.Error, "NullReferenceException in the demo");
        var icon = Capture("debugger-icon");
        Assert.True(CountNear(icon, Debugger.IconRect, new Color32(255, 255, 255, 255)) > 20);

        Orrin.Log.Info("A line of information");
        Orrin.Log.Warning("A warning about the cache");
        Orrin.Log.Error("NullReferenceException in the demo");
        Step(2);
        var red = Capture("debugger-icon-error");
        Assert.True(CountNear(red, Debugger.IconRect, new Color32(255, 0, 0, 255)) > 20);

        Click("<color=#ff0000ff><b><size=18>查看错误日志</size></b></color>");
        // Selects the entry by the coloured text of its line in the console list.
        Click("<color=#ff0000ff> NullReferenceException in the demo</color>");
        var console = Capture("debugger-console");
        // Yellow from the warning and red from the error must both be visible inside the window.
        Assert.True(CountNear(console, Debugger.WindowRect, new Color32(255, 235, 4, 255)) > 20);
        Assert.True(CountNear(console, Debugger.WindowRect, new Color32(255, 0, 0, 255)) > 40);

        Click("<b>登录</b>");
        var login = Capture("debugger-login");
        Assert.True(Gui.TryGetLastRect("<color=#FFFF00FF>Url 有效</color>", out var status));
        Assert.True(CountNear(login, ToGui(status), new Color32(255, 255, 0, 255)) > 10);
    }

    [Fact]
    public void The_repair_button_draws_its_picture_and_a_click_reaches_its_action()
    {
        var picture = new Texture2D(96, 40) { Name = "repair" };
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 96; x++)
            {
                // Paints a four pixel border around a green middle. The middle colour 0.2, 0.8,
                // 0.3 becomes 51, 204, 77 in bytes, the colour counted below.
                picture.SetPixel(x, y, x < 4 || y < 4 || x > 91 || y > 35 ? new Color(0.1f, 0.2f, 0.6f, 1f) : new Color(0.2f, 0.8f, 0.3f, 1f));
            }
        }

        picture.Apply();
        var clicks = 0;
        using var button = new FixButton(() => clicks++) { Image = picture, Rect = new Rect(1100, 600, 150, 60) };
        var shot = Capture("repair-button");
        // The middle is 88 by 32 pixels, or 2816, so more than 2000 must match if the picture is
        // drawn at its own size.
        Assert.True(CountNear(shot, new Rect(1100, 600, 96, 40), new Color32(51, 204, 77, 255)) > 2000);
        // This strip lies inside the button but beyond the 96 by 40 picture, so green here would
        // mean that the picture had been stretched.
        Assert.Equal(0, CountNear(shot, new Rect(1200, 645, 40, 10), new Color32(51, 204, 77, 255)));

        // The button is placed from the top of the screen and input from the bottom, so a point
        // 620 down is given as 100.
        Input.Click(new Vector2(1150, 720 - 620));
        Step(3);
        button.Shown = false;
        // The same click with the button hidden must not count, which keeps the total at one.
        Input.Click(new Vector2(1150, 720 - 620));
        Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_frame_rate_text_and_the_memory_label_show_real_figures()
    {
        var label = new GameObject("pss").AddComponent<pss>();
        var lines = new GameObject("fps").AddComponent<ShowFPS>().Lines;
        // Runs long enough for the frame rate lines to be filled before the first one is read.
        Step(80);

        var shot = Capture("frame-rate");

        Assert.Matches(@"^fps:\d+ dc:0 lua:", lines[0]);
        Assert.True(Gui.TryGetLastRect(lines[0]!, out var first));
        Assert.True(CountNear(shot, ToGui(first), new Color32(255, 255, 255, 255)) > 50);
        Assert.True(label.UsedMemory > 0);
        Assert.True(CountNear(shot, new Rect(0, 0, 640, 60), new Color32(0, 0, 128, 255)) > 100);
    }

    [Fact]
    public void The_resource_pages_show_the_live_task_of_a_download()
    {
        using var download = new HeldDownload("ui/live", Path.Combine(Folder, "BundleCache"));
        Debugger.ShowFullWindow = true;
        Step(2);
        Click("ResourceInfo");
        Click("DownLoadAssetBundel");
        var tasks = new List<TaskInfo>();
        // The task is listed only once an agent has taken the download, so the test waits for that
        // before it looks for the line.
        RunUntil(() => download.IsRunning(tasks));
        // The wheel over the pages brings the task list into view.
        Input.MoveMouse(CentreOf("Working Agent Count:")).Scroll(new Vector2(0, -10), atFrame: 1);
        Step(4);

        var shot = Capture("debugger-download-page");

        Assert.True(Gui.TryGetLastRect(HeldDownload.LineOf(tasks[0]), out var line));
        Assert.True(CountNear(shot, ToGui(line), new Color32(255, 255, 255, 255)) > 30);
    }

    protected override void TearDown()
    {
        // The window goes first, while the client state that the base class tears down still
        // exists.
        host.Dispose();
        base.TearDown();
    }

    /// <summary>
    /// Flips the vertical axis. An input rectangle at y 100 with height 20 has its top at 120, so
    /// its GUI y is 720 - 120 = 600.
    /// </summary>
    private static Rect ToGui(Rect input) => new(input.x, 720 - input.YMax, input.width, input.height);

    private static PixelImage Capture(string name)
    {
        PixelImage? shot = null;
        // The first step draws the current state. The capture is then only requested, and its
        // callback fills the variable during the second step.
        Step();
        ScreenCapture.CaptureScreenshot(image => shot = image);
        Step();
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(shot!));
        return shot!;
    }

    // Pixels within a small distance of a colour inside a rectangle given in GUI units (top left origin).
    private static int CountNear(PixelImage image, Rect area, Color32 color)
    {
        var count = 0;
        // The area is clipped to the image, so a rectangle partly off the screen reads no pixel
        // outside it.
        for (var y = Math.Max(0, (int)area.y); y < Math.Min(image.Height, area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.x); x < Math.Min(image.Width, area.XMax); x++)
            {
                // Image rows count from the bottom, so GUI row 0 is image row 719 in a 720 pixel
                // high capture.
                var c = image.GetPixel(x, image.Height - 1 - y);
                // Each colour channel may differ by up to 23, which lets slightly blended edges
                // count; alpha is ignored.
                if (Math.Abs(c.r - color.r) < 24 && Math.Abs(c.g - color.g) < 24 && Math.Abs(c.b - color.b) < 24)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
