using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// Tour stops that see a switch on the screen's pixels: one captures the screen with the scene set up, the next
/// throws the switch and compares the screen then with that capture, so that what it checks is what the switch
/// alone changed.
/// </summary>
internal sealed class ScreenComparison
{
    private readonly ScreenGrab grab = new();
    private PixelImage? before;

    /// <summary>A stop that sets the scene up, lets it settle and keeps a capture of the screen for the next stop.</summary>
    public ConditionStop Capture(string name, Action<TourContext> setUp, int settleFrames = 2) =>
        new(name, _ => grab.TryTake(out before), context =>
        {
            setUp(context);
            grab.Ask();
        })
        {
            SettleFrames = settleFrames,
        };

    /// <summary>
    /// A stop that throws a switch and compares the screen with the capture of the stop before, from
    /// <paramref name="drawFrames"/> frames on (for the change to be drawn), taking the screen again until the
    /// comparison holds or the stop runs out of frames.
    /// </summary>
    public ConditionStop Compare(string name, Action<TourContext> change, Func<TourContext, PixelImage, PixelImage, bool> differs, int drawFrames = 4, int maxFrames = 90)
    {
        var frames = 0;
        return new(name, context =>
        {
            if (++frames < drawFrames)
            {
                return false;
            }

            if (grab.TryTake(out var after))
            {
                return differs(context, before!, after!) || Retake();
            }

            return frames == drawFrames && Retake();
        }, context =>
        {
            frames = 0;
            change(context);
        })
        {
            MaxFrames = maxFrames,
        };
    }

    /// <summary>
    /// Of the pixels in the box (screen points, origin lower left), the share that got brighter than in
    /// <paramref name="from"/> by more than <paramref name="threshold"/> (of 255, summed over the channels), and
    /// the share that stayed within it.
    /// </summary>
    public static (float Brighter, float Unchanged) Changes(PixelImage from, PixelImage to, int x0, int y0, int x1, int y1, int threshold)
    {
        int brighter = 0, unchanged = 0, total = 0;
        for (var y = Math.Max(y0, 0); y < Math.Min(y1, from.Height); y += 2)
        {
            for (var x = Math.Max(x0, 0); x < Math.Min(x1, from.Width); x += 2)
            {
                var a = from.GetPixel(x, y);
                var b = to.GetPixel(x, y);
                var delta = (b.r + b.g + b.b) - (a.r + a.g + a.b);
                var difference = Math.Abs(b.r - a.r) + Math.Abs(b.g - a.g) + Math.Abs(b.b - a.b);
                brighter += delta > threshold ? 1 : 0;
                unchanged += difference <= threshold ? 1 : 0;
                total++;
            }
        }

        return total == 0 ? (0f, 0f) : (brighter / (float)total, unchanged / (float)total);
    }

    // Always false: a comparison that does not hold yet takes the screen again.
    private bool Retake()
    {
        grab.Ask();
        return false;
    }
}
