using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// A screenshot for a stop's condition: asked for in one frame and, once it arrives, handed to the check; each
/// check looks at a shot of its own.
/// </summary>
internal sealed class FrameShot
{
    private PixelImage? shot;
    private bool asked;

    /// <summary>False until the shot asked for has arrived; then what <paramref name="check"/> makes of it.</summary>
    public bool Check(Func<PixelImage, bool> check)
    {
        if (shot is null)
        {
            if (!asked)
            {
                asked = true;
                ScreenCapture.CaptureScreenshot(image => shot = image);
            }

            return false;
        }

        var image = shot;
        shot = null;
        asked = false;
        return check(image);
    }

    /// <summary>Whether each channel of <paramref name="a"/> is within <paramref name="tolerance"/> of <paramref name="b"/>'s.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
