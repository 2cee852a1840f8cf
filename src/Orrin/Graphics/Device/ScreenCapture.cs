namespace Orrin;

/// <summary>
/// Captures of the screen as the frame is presented: the frame in which a capture is asked for is the one
/// taken, read back after everything is drawn and before it is shown. Files are written whole under their
/// final name (PNG, or JPEG for a name ending ".jpg" or ".jpeg"), so whoever waits for one never reads half.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(Action<PixelImage> Deliver, int SuperSize)> Pending = [];

    static ScreenCapture() => Engine.AddResetHandler(Reset);

    /// <summary>True while a capture waits for the end of the frame.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Writes this frame to <paramref name="path"/>, each pixel repeated <paramref name="superSize"/> times across and down.</summary>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        CaptureScreenshot(image => WriteFile(fullPath, image), superSize);
    }

    /// <summary>
    /// Hands this frame's pixels to <paramref name="onCaptured"/> once it is drawn. Without a window there is
    /// nothing to capture: a warning, and the callback is never called.
    /// </summary>
    public static void CaptureScreenshot(Action<PixelImage> onCaptured, int superSize = 1)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(superSize);
        if (GraphicsDevice.Current is null)
        {
            Log.Warning("There is no screen to capture: the engine runs without a window.");
            return;
        }

        Pending.Add((onCaptured, superSize));
    }

    /// <summary>Hands this frame, once drawn, to <paramref name="onCaptured"/> as a readable texture.</summary>
    public static void CaptureScreenshotAsTexture(Action<Texture2D> onCaptured, int superSize = 1)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        CaptureScreenshot(image =>
        {
            var texture = Texture2D.FromImage(image, "Screenshot");
            texture.Apply(false);
            onCaptured(texture);
        }, superSize);
    }

    /// <summary>Serves the waiting captures from the back buffer. The host calls it before it swaps.</summary>
    internal static void CapturePending(GraphicsDevice device, int width, int height)
    {
        if (Pending.Count == 0)
        {
            return;
        }

        var frame = device.ReadFramebuffer(width, height);
        var requests = Pending.ToArray();
        Pending.Clear();
        foreach (var (deliver, superSize) in requests)
        {
            try
            {
                deliver(ImageCodec.ScaleUp(frame, superSize));
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Drops every waiting capture. Engine reset only.</summary>
    internal static void Reset() => Pending.Clear();

    private static void WriteFile(string path, PixelImage image)
    {
        var extension = Path.GetExtension(path);
        var isJpeg = extension.Equals(".jpg", StringComparison.OrdinalIgnoreCase) ||
                     extension.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);
        var bytes = isJpeg ? ImageCodec.EncodeJpeg(image, 90) : ImageCodec.EncodePng(image);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("The screenshot could not be written to {0}: {1}", path, exception.Message);
        }
    }
}
