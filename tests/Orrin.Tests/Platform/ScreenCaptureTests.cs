/*
 * Checks that screenshots asked for during a frame are taken from it and delivered to a file or a
 * callback. A test draws a flat colour, makes its request, and calls Present, which serves the
 * waiting captures and then swaps the buffers as a host would at the end of a frame. The fixture's
 * window is shared, while the temporary folder belongs to a single test.
 */
namespace Orrin.Tests.Platform;

public sealed class ScreenCaptureTests : EngineTest, IClassFixture<TestWindow>, IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly TestWindow test;

    public ScreenCaptureTests(TestWindow test)
    {
        this.test = test;
        // Set after the base constructor has run. Without a current device a request is turned
        // down at once instead of waiting for a frame.
        GraphicsDevice.Current = test.Device;
    }

    /// <summary>
    /// Interface calls come here, and the plain Dispose() is the inherited one, so it does not
    /// recurse. The folder is removed last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_capture_asked_for_during_a_frame_takes_that_frame_as_a_png_file()
    {
        // The "shots" folder does not exist yet, so the capture has to create it.
        var path = Path.Combine(folder.Path, "shots", "frame.png");
        DrawFrame(Color.Green);
        ScreenCapture.CaptureScreenshot(path, superSize: 2);

        Present();

        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        // The 64 by 48 window is doubled by superSize, which makes (127, 95) the top right pixel.
        Assert.Equal((128, 96), (image.Width, image.Height));
        Assert.Equal(new Color32(0, 255, 0, 255), image.GetPixel(127, 95));
        Assert.False(ScreenCapture.HasPending);
        // The screenshot must be alone in its folder, with no partial or temporary file beside it.
        Assert.Equal(["frame.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Captures_can_go_to_a_callback_or_a_jpeg_and_are_served_once()
    {
        var delivered = new List<PixelImage>();
        DrawFrame(Color.Blue);
        ScreenCapture.CaptureScreenshot(delivered.Add);
        ScreenCapture.CaptureScreenshot(folder.File("frame.jpg"));

        Present();
        // With nothing left waiting, the second frame must not deliver the first request again.
        Present();

        var image = Assert.Single(delivered);
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(0, 0));
        var jpeg = File.ReadAllBytes(folder.File("frame.jpg"));
        // FF D8 opens a JPEG stream, so the format followed the .jpg extension.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_an_error_line()
    {
        // A plain file stands where the path needs a folder, so the write fails.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        DrawFrame(Color.Red);
        ScreenCapture.CaptureScreenshot(Path.Combine(blocked, "frame.png"));

        // Declared before Present, because the file is written there and not when the capture is
        // requested.
        Log.Expect(LogType.Error, "could not be written");

        Present();

        Assert.True(Log.Contains(LogType.Error, "could not be written"));
    }

    [Fact]
    public void Without_a_window_a_capture_is_a_warning_and_nothing_waits()
    {
        GraphicsDevice.Current = null;

        // The request is dropped with a warning and its callback is not kept; running it would
        // fail the test.
        ScreenCapture.CaptureScreenshot(_ => Assert.Fail("no frame to deliver"));

        Assert.False(ScreenCapture.HasPending);
        Assert.True(Log.Contains(LogType.Warning, "no screen to capture"));
    }

    private void DrawFrame(Color color)
    {
        test.Device.SetViewport(0, 0, test.Window.Width, test.Window.Height);
        test.Device.Clear(color);
    }

    private void Present()
    {
        // Captures read the back buffer, so they have to come before the swap, after which its
        // contents are undefined.
        ScreenCapture.CapturePending(test.Device, test.Window.Width, test.Window.Height);
        test.Window.SwapBuffers();
    }
}
