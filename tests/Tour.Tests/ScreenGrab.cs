using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>A screenshot asked for in one frame and checked once it has arrived, for stops that look at the screen.</summary>
internal sealed class ScreenGrab
{
    private PixelImage? shot;
    private bool asked;

    /// <summary>Asks for a screenshot of this frame and, once it arrives, answers what <paramref name="check"/> makes of it.</summary>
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
}
