/*
 * Renders a two-cube model through a display and judges by pixel colour where it lands: in the
 * display's own texture and not on the screen. The one test runs in phases that build on each
 * other: draw, drag one way, drag back past the start, clear. A drag shows in the texture only
 * once RenderFrame has run again, so each read-back follows a new frame. MakeDisplay builds the
 * widget, and Count, Column and Near turn an image into numbers to assert on.
 */
using Client.Tests.Render;
using Orrin;
using Pellucor;

namespace Client.Tests.UI.Display;

/// <summary>
/// The display drawn through the client's pipeline: the model shows in the display's target and nowhere else,
/// nothing of the world shows in the target, and a drag turns what the target shows.
/// </summary>
public sealed class UI3DDisplayDrawingTests(RenderWindow window) : RenderTest(window)
{
    private const int Layer = 30;
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    [Fact]
    public void The_model_draws_only_into_the_display_s_target_and_turns_there_when_dragged()
    {
        var main = MakeCamera("main", new Vector3(0f, 0f, -6f), Vector3.Zero);
        // The main camera sees every layer but 30. The model stands right in its view, so a part
        // that was not moved to the display layer would show red or green on the screen.
        main.CullingMask = ~(1 << Layer);
        // The blue wall serves both checks: it gives the screen's centre a known colour, and any
        // blue in the display's texture would mean that the world leaked into it.
        var wall = MakeObject("world wall", Primitives.Cube(), Colored(Unlit, new Color(0f, 0f, 1f, 1f)), new Vector3(0f, 0f, 3f), 1f);
        wall.Transform.LocalScale = new Vector3(20f, 20f, 0.1f);

        var model = new GameObject("model");
        var body = MakeObject("body", Primitives.Cube(), Colored(Unlit, new Color(1f, 0f, 0f, 1f)), Vector3.Zero, 0.6f);
        body.Transform.SetParent(model.Transform, false);
        var arm = MakeObject("arm", Primitives.Cube(), Colored(Unlit, new Color(0f, 1f, 0f, 1f)), new Vector3(0.7f, 0f, 0f), 0.4f);
        arm.Transform.SetParent(model.Transform, false);

        var display = MakeDisplay();
        display.DisplayPerspectiveSimple(model, new Vector3(0f, 0f, -4f), Vector3.Zero);
        RenderFrame();
        var shown = display.DisplayTexture!.ReadPixels();
        var screen = ReadScreen();
        Save(shown, "display-model");

        Assert.Equal((Layer, Layer), (body.Layer, arm.Layer));
        // The rectangle measures 64.6 by 48.2 and the target takes the whole pixels, so (32, 24)
        // is its centre.
        Assert.Equal((64, 48), (shown.Width, shown.Height));
        AssertColor(Red, shown.GetPixel(32, 24));
        var armAt = Column(shown, Green);
        Assert.True(armAt > 40, $"the arm shows right of the body, at column {armAt}");
        Assert.Equal(0, Count(shown, new Color32(0, 0, 255, 255)));
        Assert.Equal(0, Count(screen, Red) + Count(screen, Green));
        AssertColor(new Color32(0, 0, 255, 255), screen.GetPixel(32, 24));

        // A drag of 180 pixels in a 0.05 s frame at speed 10 turns the model by 90 degrees: the arm goes round
        // behind the body; twice as far back, it comes in front of it.
        TestEngine.Step(1, 0.05);
        display.OnDrag(new PointerEventData(null) { Delta = new Vector2(180f, 0f) });
        RenderFrame();
        var behind = display.DisplayTexture!.ReadPixels();
        Assert.Equal(-90f, display.DragRotation, 3);
        Assert.Equal(0, Count(behind, Green));
        AssertColor(Red, behind.GetPixel(32, 24));

        // Turns add up: -360 pixels at speed 10 and 0.05 s give +180 degrees, which takes the
        // model from -90 to +90.
        display.OnDrag(new PointerEventData(null) { Delta = new Vector2(-360f, 0f) });
        RenderFrame();
        var front = display.DisplayTexture!.ReadPixels();
        Save(front, "display-model-turned");
        Assert.Equal(90f, display.DragRotation, 3);
        AssertColor(Green, front.GetPixel(32, 24));
        Assert.InRange(Column(front, Green), 29, 35);

        display.ClearDisplay();
        RenderFrame();
        // Clearing hands the parts back to layer 0, where they were before the display took them.
        Assert.Equal((0, 0), (body.Layer, arm.Layer));
    }

    private static UI3DDisplay MakeDisplay()
    {
        var viewer = new GameObject("viewer");
        // The object stays inactive until the template fields are set, because the display reads
        // them when it wakes.
        viewer.SetActive(false);
        viewer.AddComponent<RectTransform>().SizeDelta = new Vector2(64.6f, 48.2f);
        viewer.AddComponent<RawImage>();
        var camera = new GameObject("viewer camera").AddComponent<Camera>();
        camera.Transform.SetParent(viewer.Transform, false);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // A grey of 0.1 is about 26 of 255 per channel, too far from red, green and blue for Near
        // to count the background as any of them.
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        var display = viewer.AddComponent<UI3DDisplay>();
        TemplateFields.Set(display, "displayCamera", camera);
        TemplateFields.Set(display, "displayLayer", Layer);
        viewer.SetActive(true);
        return display;
    }

    private static int Count(PixelImage image, Color32 color)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                count += Near(image.GetPixel(x, y), color) ? 1 : 0;
            }
        }

        return count;
    }

    // The mean column of the pixels of that colour, or -1.
    private static int Column(PixelImage image, Color32 color)
    {
        long sum = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (Near(image.GetPixel(x, y), color))
                {
                    sum += x;
                    count++;
                }
            }
        }

        // The -1 lies outside both ranges the test asserts, so an image without any green fails
        // instead of passing by accident.
        return count == 0 ? -1 : (int)(sum / count);
    }

    /// <summary>
    /// Each channel may be off by up to 23, which leaves room for shading and rounding; alpha is
    /// not compared.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.r - b.r) < 24 && Math.Abs(a.g - b.g) < 24 && Math.Abs(a.b - b.b) < 24;
}
