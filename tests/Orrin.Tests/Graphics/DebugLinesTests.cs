/*
 * Checks that queued debug lines are drawn once through a camera and then dropped. Lines are added
 * in world space, the target is bound by hand because DrawNow is only given the camera, and
 * WorldToScreenPoint tells the test which pixels to probe.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

public sealed class DebugLinesTests(TestWindow window) : GraphicsTest(window)
{
    [Fact]
    public void Lines_draw_in_their_colours_from_the_cameras_view_once_and_are_then_forgotten()
    {
        var target = new RenderTexture(64, 48, 0) { Name = "lines" };
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, target);
        DebugLines.Add(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), Color.Red);
        DebugLines.AddBox(new Vector3(0, 2, 0), new Vector3(2, 2, 2), Color.Green);
        // A box is queued as its 12 edges, each counted as a line of its own.
        Assert.Equal(1 + 12, DebugLines.Count);

        Orrin.Graphics.SetRenderTarget(target);
        DebugLines.DrawNow(camera);
        Orrin.Graphics.SetRenderTarget(null);

        var image = target.ReadPixels();
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The box is centred at y 2 with size 2, so its top is at y 3 and the face towards the
        // camera at z -1.
        var boxTop = camera.WorldToScreenPoint(new Vector3(0, 3, -1));
        Assert.True(Near(image, centre, new Color32(255, 0, 0, 255)), "the red line crosses the centre");
        Assert.True(Near(image, boxTop, new Color32(0, 255, 0, 255)), "the box's top front edge is green");
        Assert.Equal(new Color32(0, 0, 0, 0), At(image, (int)centre.x, (int)centre.y + 5));
        Assert.Equal(0, DebugLines.Count);
    }

    // A one-pixel line lands on one of the pixel rows or columns beside an exact point.
    private static bool Near(PixelImage image, Vector3 screen, Color32 color)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (At(image, (int)screen.x + dx, (int)screen.y + dy) == color)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
