namespace Orrin.Tests.Platform;

public sealed class ScreenCaptureTests(TestWindow test) : IClassFixture<TestWindow>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orrin-capture-").FullName;
    private readonly LogLines log = new();

    public void Dispose()
    {
        ScreenCapture.Reset();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_capture_asked_for_during_a_frame_takes_that_frame_as_a_png_file()
    {
        var path = Path.Combine(folder, "shots", "frame.png");
        DrawFrame(Color.Green);
        ScreenCapture.CaptureScreenshot(path, superSize: 2);

        Present();

        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((128, 96), (image.Width, image.Height));
        Assert.Equal(new Color32(0, 255, 0, 255), image.GetPixel(127, 95));
        Assert.False(ScreenCapture.HasPending);
        Assert.Equal(["frame.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Captures_can_go_to_a_callback_or_a_jpeg_and_are_served_once()
    {
        var delivered = new List<PixelImage>();
        DrawFrame(Color.Blue);
        ScreenCapture.CaptureScreenshot(delivered.Add);
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, "frame.jpg"));

        Present();
        Present();

        var image = Assert.Single(delivered);
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(0, 0));
        var jpeg = File.ReadAllBytes(Path.Combine(folder, "frame.jpg"));
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_an_error_line()
    {
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        DrawFrame(Color.Red);
        ScreenCapture.CaptureScreenshot(Path.Combine(blocked, "frame.png"));

        Present();

        Assert.Contains(log.OfType(LogType.Error), line => line.Contains("could not be written", StringComparison.Ordinal));
    }

    private void DrawFrame(Color color)
    {
        test.Device.SetViewport(0, 0, test.Window.Width, test.Window.Height);
        test.Device.Clear(color);
    }

    private void Present()
    {
        ScreenCapture.CapturePending(test.Device, test.Window.Width, test.Window.Height);
        test.Window.SwapBuffers();
    }
}
