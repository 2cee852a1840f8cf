/*
 * Checks the vertex positions and colours that mesh effects leave in a UI graphic's final mesh. A
 * test makes an image with Quad, adds an effect, calls TestEngine.Step so that the canvas
 * rebuilds, and then reads the mesh back through Stream. Nothing reaches the mesh before that
 * step, so effect settings must come first. The engine is static state shared by the tests, which
 * is why it is reset both before and after each one.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class MeshEffectTests : IDisposable
{
    private readonly Canvas canvas;

    public MeshEffectTests()
    {
        TestEngine.Reset();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// The log is checked before the reset, so an unexpected error logged during the test still
    /// fails it.
    /// </summary>
    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// Parents an image to the canvas without stepping the engine, so a caller can still add an
    /// effect or change the pivot before the first mesh is built.
    /// </summary>
    private Image Quad(Color color, Vector2 size)
    {
        var image = new GameObject("image").AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        image.RectTransform!.SizeDelta = size;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Flattens the indexed mesh into one entry per triangle index, so a quad of two triangles
    /// gives 6 entries and shared corners repeat. The tests' counts and offsets rely on this.
    /// </summary>
    private static List<UIVertex> Stream(Graphic graphic)
    {
        var mesh = graphic.CanvasRenderer.Mesh!;
        var stream = new List<UIVertex>();
        var positions = mesh.Vertices;
        var colors = mesh.Colors32;
        var uv1 = new List<Vector4>();
        mesh.GetUVs(1, uv1);
        foreach (var index in mesh.Triangles)
        {
            // The second UV channel may hold fewer entries than there are vertices; a missing one
            // reads as zero instead of failing on the index.
            stream.Add(new UIVertex { position = positions[index], color = colors[index], uv1 = index < uv1.Count ? uv1[index] : Vector4.Zero });
        }

        return stream;
    }

    /// <summary>
    /// The gradient runs from white at the top to black at the bottom. With grey 0.5, Multiply
    /// gives 127.5, rounded to 128, at the top; Override ignores the grey and gives 255; Additive
    /// clamps at 255 on top and leaves the image's own 128 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(UIGradient.ColorModeEnum.Multiply, 1f, 255, 0)]
    [InlineData(UIGradient.ColorModeEnum.Multiply, 0.5f, 128, 0)]
    [InlineData(UIGradient.ColorModeEnum.Override, 0.5f, 255, 0)]
    [InlineData(UIGradient.ColorModeEnum.Additive, 0.5f, 255, 128)]
    public void A_local_vertical_gradient_colours_each_quad_from_top_to_bottom(UIGradient.ColorModeEnum mode, float grey, byte top, byte bottom)
    {
        var image = Quad(new Color(grey, grey, grey, 1f), new Vector2(100, 50));
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.ColorMode = mode;
        TestEngine.Step();

        foreach (var vertex in Stream(image))
        {
            // The rectangle is centred on its pivot, so y is +25 or -25 and its sign alone tells
            // the top edge from the bottom.
            Assert.Equal(vertex.position.y > 0 ? top : bottom, vertex.color.r);
        }
    }

    [Fact]
    public void Global_gradients_spread_over_the_rectangle_and_graphic_alpha_scales_their_alpha()
    {
        var image = Quad(new Color(1f, 1f, 1f, 128f / 255f), new Vector2(100, 50));
        image.RectTransform!.SizeDelta = new Vector2(100, 50);
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.GradientMode = UIGradient.GradientModeEnum.GlobalFullRect;
        gradient.GradientDirection = UIGradient.GradientDirectionEnum.Horizontal;
        gradient.Color1 = new Color(1f, 0f, 0f, 1f);
        gradient.Color2 = new Color(0f, 0f, 1f, 1f);
        TestEngine.Step();

        foreach (var vertex in Stream(image))
        {
            // The left edge at x = -50 takes Color1, with red 255, and the right edge takes
            // Color2, with red 0.
            Assert.Equal(vertex.position.x < 0 ? (byte)255 : (byte)0, vertex.color.r);
            // Both gradient colours are opaque, so the 128 can only come from the image's alpha of
            // 128/255.
            Assert.Equal(128, vertex.color.a);
        }
    }

    [Fact]
    public void A_gradient_over_a_rectangle_of_no_height_draws_its_first_colour()
    {
        // A height of 0 leaves no span over which to place a vertex along the gradient; the
        // expected 255 shows that the first colour is used.
        var image = Quad(Color.White, new Vector2(100, 0));
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.GradientMode = UIGradient.GradientModeEnum.GlobalFullRect;
        TestEngine.Step();

        Assert.All(Stream(image), v => Assert.Equal(255, v.color.r));
    }

    [Fact]
    public void Setting_an_unchanged_colour_rebuilds_nothing()
    {
        var image = Quad(Color.White, new Vector2(10, 10));
        var gradient = image.GameObject.AddComponent<UIGradient>();
        TestEngine.Step();
        // Read after the first step, so the initial build is not counted.
        var before = CanvasUpdateRegistry.GraphicRebuildCount;

        gradient.Color1 = new Color(1f, 1f, 1f, 1f);
        TestEngine.Step();
        Assert.Equal(before, CanvasUpdateRegistry.GraphicRebuildCount);

        // Only green differs from the current white, and that is enough for exactly one more
        // rebuild.
        gradient.Color1 = new Color(1f, 0.5f, 1f, 1f);
        TestEngine.Step();
        Assert.Equal(before + 1, CanvasUpdateRegistry.GraphicRebuildCount);
    }

    [Fact]
    public void An_outer_bevel_makes_five_tinted_copies_first_and_keeps_the_input_last()
    {
        var image = Quad(Color.White, new Vector2(10, 10));
        TestEngine.Step();
        // Taken before the bevel is added, as the baseline for the offsets below.
        var input = Stream(image);
        var bevel = image.GameObject.AddComponent<UIOuterBevel>();
        bevel.BevelDirectionAndDepth = new Vector2(2f, 4f);
        image.GameObject.AddComponent<UIMaterialEffect>();
        TestEngine.Step();

        var output = Stream(image);
        // Six quads of 6 entries: five copies at 0 to 29, then the untouched input from 30, which
        // therefore draws on top.
        Assert.Equal(36, output.Count);
        Assert.Equal(input.Select(v => v.position), output.Skip(30).Select(v => v.position));
        // For a depth of (2, 4), the first copy moves by three quarters of it, (1.5, -3), and the
        // fifth, which starts at entry 24, by (-1, 4).
        Assert.Equal(input[0].position + new Vector3(1.5f, -3f, 0f), output[0].position);
        Assert.Equal(input[0].position + new Vector3(-1f, 4f, 0f), output[24].position);
        Assert.Equal(new Color32(0, 0, 0, 255), output[0].color);
        Assert.Equal(new Color32(255, 255, 255, 255), output[24].color);
    }

    /// <summary>
    /// A quad is 6 entries, so two halves give 12 and four quarters give 24.
    /// </summary>
    [Theory]
    [InlineData(UIImageMirror.MirrorModeType.Horizontal, 12)]
    [InlineData(UIImageMirror.MirrorModeType.Vertical, 12)]
    [InlineData(UIImageMirror.MirrorModeType.Quad, 24)]
    public void A_mirror_fills_the_rectangle_with_mirrored_copies_of_a_simple_image(UIImageMirror.MirrorModeType mode, int count)
    {
        var image = Quad(Color.White, new Vector2(100, 60));
        image.GameObject.AddComponent<UIImageMirror>().MirrorMode = mode;
        TestEngine.Step();

        var output = Stream(image);
        Assert.Equal(count, output.Count);
        Assert.Equal(-50f, output.Min(v => v.position.x));
        Assert.Equal(50f, output.Max(v => v.position.x));
        Assert.Equal(-30f, output.Min(v => v.position.y));
        Assert.Equal(30f, output.Max(v => v.position.y));
        // Each copy covers one half (or quarter) of the rectangle.
        var halfWidth = mode == UIImageMirror.MirrorModeType.Vertical ? 100f : 50f;
        Assert.Equal(halfWidth, output.Take(6).Max(v => v.position.x) - output.Take(6).Min(v => v.position.x));
    }

    [Fact]
    public void A_mirror_leaves_a_sliced_image_alone_and_reports_double_sizes()
    {
        var image = Quad(Color.White, new Vector2(100, 60));
        image.Type = ImageType.Sliced;
        var mirror = image.GameObject.AddComponent<UIImageMirror>();
        mirror.MirrorMode = UIImageMirror.MirrorModeType.Quad;
        TestEngine.Step();
        // Still a single quad of 6 entries, where a mirrored simple image would give 24.
        Assert.Equal(6, Stream(image).Count);

        var atlas = new SpriteAtlas(new Texture2D(64, 64));
        image.Sprite = atlas.Add("cell", new Rect(0, 0, 32, 16), Vector4.Zero);
        // The sprite is 32 by 16. Quad doubles both sides to 64 by 32, while Vertical below
        // doubles only the height, giving 32 by 32.
        Assert.Equal((64f, 32f), (mirror.PreferredWidth, mirror.PreferredHeight));
        mirror.MirrorMode = UIImageMirror.MirrorModeType.Vertical;
        Assert.Equal((32f, 32f), (mirror.PreferredWidth, mirror.PreferredHeight));
    }

    [Fact]
    public void Flipping_mirrors_the_mesh_about_the_rectangle_centre()
    {
        var image = Quad(Color.White, new Vector2(100, 60));
        image.RectTransform!.Pivot = new Vector2(0f, 0f);
        var flip = image.GameObject.AddComponent<UIFlippable>();
        flip.Horizontal = true;
        flip.Vertical = true;
        image.SetVerticesDirty();
        TestEngine.Step();

        var output = Stream(image);
        // With the pivot at the lower left corner the rectangle spans 0 to 100 and 0 to 60, so
        // mirroring about its centre maps x to 100 - x and y to 60 - y. The first corner (0, 0)
        // lands on (100, 60); a mirror about the pivot would give negative values.
        Assert.Equal([100f, 100f, 0f, 0f, 0f, 100f], output.Select(v => v.position.x));
        Assert.Equal([60f, 0f, 0f, 0f, 60f, 60f], output.Select(v => v.position.y));
    }
}
