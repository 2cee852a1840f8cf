using Orrin.Tests.Graphics;
using Orrin.Tests.Platform;

namespace Orrin.Tests.UI;

/// <summary>Canvas text whose <c>material</c> tags draw their glyphs with the text's further materials, on GL pixels.</summary>
public sealed class TextMaterialDrawingTests(TestWindow window) : GraphicsTest(window)
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    // The UI shader tints by its colour, so white glyphs drawn with this material come out red.
    private static Material Red() => new(UIDefaults.Shader) { Name = "red glyphs", Color = Color.Red };

    private static Text Label(Transform parent, Font font, string value, Vector2 position, Vector2 size)
    {
        var rect = new GameObject("label").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var text = rect.GameObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = value;
        return text;
    }

    // The columns that hold white glyph pixels and those that hold red ones, from x0 up to x1.
    private static (List<int> White, List<int> Red) Columns(PixelImage image, int x0 = 0, int x1 = int.MaxValue)
    {
        var white = new List<int>();
        var red = new List<int>();
        for (var x = x0; x < Math.Min(x1, image.Width); x++)
        {
            for (var y = 0; y < image.Height; y++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 150 && c.g > 150 && c.b > 150)
                {
                    white.Add(x);
                    break;
                }

                if (c.r > 150 && c.g < 40 && c.b < 40)
                {
                    red.Add(x);
                    break;
                }
            }
        }

        return (white, red);
    }

    [Fact]
    public void Glyphs_in_a_material_tag_draw_with_the_texts_material_of_that_number_and_the_rest_with_its_own()
    {
        var font = Font.FromFile(FontPath)!;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var label = Label(canvas.Transform, font, "HH<material=1>HH</material>", Vector2.Zero, new Vector2(64, 48));
        label.Materials = [null, Red()];

        var frame = CanvasDrawingTests.DrawFrame();
        Save(frame, "text-material-tag");
        var (white, red) = Columns(frame);
        Assert.NotEmpty(white);
        Assert.NotEmpty(red);
        Assert.True(white.Max() < red.Min(), $"white glyphs end at {white.Max()}, red ones start at {red.Min()}");
        // One call for the text's own material, one for the tag's.
        Assert.Equal(2, CanvasOverlayDrawer.LastFrameDrawCalls);

        // The plain glyphs keep their count and their run of vertices, but not which quads they are: their batch
        // takes their new indices too.
        label.Value = "HH<material=1>H</material>H";
        CanvasDrawingTests.DrawFrame();
        label.Value = "H<material=1>H</material>HH";
        (white, red) = Columns(CanvasDrawingTests.DrawFrame());
        Assert.True(white.Min() < red.Min() && red.Max() < white.Max(), "the red glyph is the second");
        Assert.True(white.Count(x => x > red.Max()) > 1.5f * white.Count(x => x < red.Min()), "two white glyphs follow the red one");
        label.Value = "HH<material=1>HH</material>";

        // A tag naming a material the text lacks, and a text without further materials, draw in the text's own.
        label.Value = "HH<material=2>HH</material>";
        Assert.Empty(Columns(CanvasDrawingTests.DrawFrame()).Red);
        label.Value = "HH<material=1>HH</material>";
        Assert.NotEmpty(Columns(CanvasDrawingTests.DrawFrame()).Red);
        label.Materials = [];
        var plain = CanvasDrawingTests.DrawFrame();
        Assert.Empty(Columns(plain).Red);
        Assert.Equal(1, CanvasOverlayDrawer.LastFrameDrawCalls);
    }

    [Fact]
    public void Labels_that_share_tag_materials_batch_together_and_a_changed_label_redraws_its_tagged_glyphs_in_place()
    {
        var font = Font.FromFile(FontPath)!;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var red = Red();
        var left = Label(canvas.Transform, font, "H<material=1>H</material>", new Vector2(-16, 0), new Vector2(30, 48));
        var right = Label(canvas.Transform, font, "H<material=1>H</material>", new Vector2(16, 0), new Vector2(30, 48));
        left.Materials = [null, red];
        right.Materials = [null, red];
        var frame = CanvasDrawingTests.DrawFrame();
        Assert.Equal(2, CanvasOverlayDrawer.LastFrameDrawCalls);
        Assert.True(Columns(frame, 0, 32).White.Max() < Columns(frame, 0, 32).Red.Min());
        Assert.True(Columns(frame, 32).White.Max() < Columns(frame, 32).Red.Min());

        // Same glyph counts in both sub-meshes: the batches are written over in place, not regrouped.
        var regroupings = CanvasBatches.RebuildCount;
        left.Value = "<material=1>H</material>H";
        var swapped = CanvasDrawingTests.DrawFrame();
        Save(swapped, "text-material-swapped");
        var (leftWhite, leftRed) = Columns(swapped, 0, 32);
        Assert.True(leftRed.Max() < leftWhite.Min(), "the left label's red glyph now comes first");
        Assert.True(Columns(swapped, 32).White.Max() < Columns(swapped, 32).Red.Min(), "the right label is unchanged");
        Assert.Equal(regroupings + 1, CanvasBatches.RebuildCount);
        Assert.Equal(2, CanvasOverlayDrawer.LastFrameDrawCalls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tagged_glyphs_stay_inside_a_stencil_mask_or_a_clip_rectangle_above_the_text(bool stencil)
    {
        var font = Font.FromFile(FontPath)!;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        // The window covers the left half of the screen; the red glyphs lie in the right half.
        var window = new GameObject("window").AddComponent<RectTransform>();
        window.SetParent(canvas.Transform, false);
        window.AnchoredPosition = new Vector2(-16, 0);
        window.SizeDelta = new Vector2(32, 48);
        if (stencil)
        {
            window.GameObject.AddComponent<RawImage>();
            window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        }
        else
        {
            window.GameObject.AddComponent<RectMask2D>();
        }

        var label = Label(window, font, "HH<material=1>HH</material>", new Vector2(16, 0), new Vector2(64, 48));
        label.Materials = [null, Red()];

        var frame = CanvasDrawingTests.DrawFrame();
        Save(frame, stencil ? "text-material-stencil" : "text-material-clip");
        var (white, red) = Columns(frame);
        Assert.NotEmpty(white);
        Assert.True(white.Max() < 32, $"white glyph pixels at column {white.Max()}, outside the window");
        Assert.Empty(red);

        // Out of the window, the same text shows its red glyphs: the test above would see them.
        label.Transform.SetParent(canvas.Transform, false);
        Assert.NotEmpty(Columns(CanvasDrawingTests.DrawFrame()).Red);
        if (stencil)
        {
            EngineObject.Destroy(window.GameObject);
            EngineObject.Destroy(label.GameObject);
            TestEngine.Step();
            Assert.Equal(0, StencilMaterial.Count);
        }
    }
}
