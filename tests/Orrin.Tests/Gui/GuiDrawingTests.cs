namespace Orrin.Tests.Gui;

/// <summary>The debug GUI drawn in a real window over a cleared screen, captured and checked on its pixels.</summary>
public sealed class GuiDrawingTests : EngineTest, IDisposable
{
    private readonly GameHost host;

    public GuiDrawingTests()
    {
        SdlVideo.UseOffscreenWithoutDisplay();
        host = GameHost.Open(new WindowSettings { Title = "gui test", Width = 800, Height = 600, Hidden = true, VSyncCount = 0 });
    }

    [Fact]
    public void A_window_with_every_control_is_drawn_over_the_frame_with_its_tags_and_scale()
    {
        var scroll = Vector2.Zero;
        var toggle = true;
        var tab = 1;
        using var pass = Orrin.Gui.AddPass(0, () =>
        {
            Orrin.Gui.Box(new Rect(0, 0, 800, 600), string.Empty, new GuiLook { Background = new Color(0.1f, 0.3f, 0.1f, 1f) });
            Orrin.Gui.Label(new Rect(10, 560, 400, 30), "<color=#ff0000ff><b><size=20>红色粗体</size></b></color> plain");
            Orrin.Gui.Matrix = Matrix4x4.Scale(new Vector3(1.25f, 1.25f, 1f));
            Orrin.Gui.Window(7, new Rect(20, 20, 420, 300), _ =>
            {
                tab = Orrin.Gui.Toolbar(tab, ["<b>日志</b>", "<b>登录</b>", "<b>Close</b>"], GuiSize.Height(30));
                Orrin.Gui.BeginRow();
                toggle = Orrin.Gui.Toggle(toggle, "Info (3)");
                Orrin.Gui.FlexibleSpace();
                Orrin.Gui.Button("Clear All");
                Orrin.Gui.EndRow();
                Orrin.Gui.BeginBox();
                Orrin.Gui.TextField("actors/belt/4013");
                Orrin.Gui.Slider(0.3f, 0f, 1f);
                Orrin.Gui.EndBox();
                scroll = Orrin.Gui.BeginScroll(scroll, GuiSize.Height(90));
                for (var i = 0; i < 12; i++)
                {
                    Orrin.Gui.Label($"<color=#ffeb04ff> line {i}</color>");
                }

                Orrin.Gui.EndScroll();
                Orrin.Gui.TextArea("two\nlines", GuiSize.Height(44));
            }, "调试窗口");
        });

        var shot = Capture("gui-window");

        // The window's dark panel covers the green field inside its scaled rectangle, and not beyond it.
        Assert.True(IsDark(Pixel(shot, 30, 40)), $"window at {Pixel(shot, 30, 40)}");
        var field = Pixel(shot, 700, 100);
        Assert.True(Math.Abs(field.r - 26) <= 2 && Math.Abs(field.g - 77) <= 2 && Math.Abs(field.b - 26) <= 2, $"field at {field}");
        // The red tag reaches the screen: some pixel of the label is strongly red.
        Assert.True(AnyPixel(shot, new Rect(10, 560, 120, 30), c => c.r > 180 && c.g < 80 && c.b < 80));
        // So does the yellow of the lines inside the scroll view.
        Assert.True(AnyPixel(shot, new Rect(30, 250, 300, 150), c => c.r > 180 && c.g > 170 && c.b < 80));
    }

    private static bool IsDark(Color32 c) => c.r < 60 && c.g < 60 && c.b < 60;

    private static bool AnyPixel(PixelImage image, Rect area, Func<Color32, bool> test)
    {
        for (var y = (int)area.y; y < area.YMax; y++)
        {
            for (var x = (int)area.x; x < area.XMax; x++)
            {
                if (test(Pixel(image, x, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The image's rows start at the bottom; x and y here are GUI pixels from the top left.
    private static Color32 Pixel(PixelImage image, int x, int y) => image.GetPixel(x, image.Height - 1 - y);

    private static PixelImage Capture(string name)
    {
        PixelImage? shot = null;
        TestEngine.Step(2);
        ScreenCapture.CaptureScreenshot(image => shot = image);
        TestEngine.Step(1);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(shot!));
        return shot!;
    }

    void IDisposable.Dispose()
    {
        host.Dispose();
        Dispose();
    }
}
