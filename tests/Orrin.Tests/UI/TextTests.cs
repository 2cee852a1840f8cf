/*
 * Checks text layout at two levels: the generator that turns a string and settings into quads and
 * lines, and the label component that feeds a canvas mesh. Generator tests call Populate and read
 * the results from the same object, which the next Populate replaces. Label tests have to step the
 * engine before layout or mesh can be read. Expected widths and heights come from the font's own
 * measurements where possible, so few glyph sizes are written down.
 */
namespace Orrin.Tests.UI;

public sealed class TextTests : UITest
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");

    private static Font LoadFont() => Font.FromFile(FontPath) ?? throw new InvalidOperationException("font did not load");

    /// <summary>
    /// The centred pivot puts the origin in the middle of the rectangle. Wrap and Truncate make
    /// both extents count, so a test passes a generous 1000 for a side it does not examine.
    /// </summary>
    private static TextGenerationSettings Settings(Font font, float width, float height, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        font = font,
        fontSize = 20,
        lineSpacing = 1f,
        richText = true,
        textAnchor = anchor,
        color = Color.White,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Truncate,
        scaleFactor = 1f,
    };

    [Fact]
    public void Every_utf16_unit_but_tabs_line_feeds_and_tags_gets_one_quad_that_knows_its_index()
    {
        var generator = new TextGenerator();
        const string text = "A B\t中文\U0001F600\n<b>x</b><color=#ff0000>y</color>";

        generator.Populate(text, Settings(LoadFont(), 1000, 1000));

        // Indices count the raw string, tags included. The tab at 3 and the line feed at 8 get no
        // quad; x follows the three characters of its tag at 12, and y follows the colour tag at
        // 17 to 31. The second line starts at 9, where its tag opens, not at the x.
        Assert.Equal([0, 1, 2, 4, 5, 6, 7, 12, 32], generator.QuadCharacterIndices);
        Assert.Equal(4 * 9, generator.Verts.Count);
        Assert.Equal([0, 9], generator.Lines.Select(l => l.StartCharIdx));
        // The blank and the second surrogate are collapsed; the colour tag tints its letter.
        Assert.Equal(generator.Verts[4].position, generator.Verts[6].position);
        // Quad 6 belongs to the second surrogate, at index 7. Equal opposite corners mean the quad
        // has no area.
        Assert.Equal(generator.Verts[24].position, generator.Verts[26].position);
        Assert.Equal(new Color32(255, 0, 0, 255), generator.Verts[32].color);
        var topLeft = generator.Verts[0].position;
        var bottomRight = generator.Verts[2].position;
        Assert.True(topLeft.x < bottomRight.x && topLeft.y > bottomRight.y);
    }

    [Theory]
    [InlineData("<size=4000>W</size>")]
    [InlineData("<size=30000>W</size>")]
    [InlineData("<size=60000>W</size>")]
    public void A_glyph_larger_than_the_atlas_is_left_out_without_being_drawn_first(string text)
    {
        var generator = new TextGenerator();
        var font = LoadFont();
        // The font is loaded before this reading so that its own memory is not counted. The
        // counter only grows, so a buffer already collected would still show.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        generator.Populate(text + "x", Settings(font, 1000, 1000));

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // The limit is 16 MiB. A 30000 by 30000 bitmap would take 900 million bytes even at one
        // byte a pixel, so rasterising first and rejecting afterwards would fail here.
        Assert.True(allocated < 16 << 20, $"{allocated} bytes were allocated for one glyph.");
        // The oversized glyph must not stop the rest of the string: the x after it is still in the
        // font.
        Assert.True(font.GetCharacterInfo('x', 20, FontStyle.Normal, out _));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_between_chinese_characters_and_inside_over_long_words()
    {
        var generator = new TextGenerator();
        var font = LoadFont();
        // Measured with zero extents, yet used as the full width of four letters: the preferred
        // width ignores wrapping.
        var width = generator.GetPreferredWidth("abcd", Settings(font, 0, 0));

        generator.Populate("ab cd", Settings(font, width * 0.75f, 1000));
        // The space stays with the first line, so the second starts at c, index 3.
        Assert.Equal([0, 3], generator.Lines.Select(l => l.StartCharIdx));

        generator.Populate("abcdabcd", Settings(font, width, 1000));
        Assert.Equal([0, 4], generator.Lines.Select(l => l.StartCharIdx));

        // At font size 20 two of these characters fit into 45 and a third does not; no space is
        // needed to break.
        generator.Populate("中文中文", Settings(font, 45, 1000));
        Assert.Equal([0, 2], generator.Lines.Select(l => l.StartCharIdx));
    }

    [Fact]
    public void Lines_below_the_rectangle_are_truncated_and_anchors_place_the_block()
    {
        var generator = new TextGenerator();
        var font = LoadFont();
        var lineHeight = font.GetMetrics(20).LineHeight;

        // Room for two and a half lines: the third would be cut, so it is left out whole. The 8
        // visible characters are "one" and "two" with their line feeds.
        generator.Populate("one\ntwo\nthree", Settings(font, 200, lineHeight * 2.5f));
        Assert.Equal(2, generator.LineCount);
        Assert.Equal(8, generator.CharacterCountVisible);

        generator.Populate("x", Settings(font, 200, 100, TextAnchor.LowerRight));
        // A 200 by 100 rectangle about its centre ends at x 100 and y -50, so the block must touch
        // both.
        Assert.Equal(100f, generator.Extents.XMax, 1);
        Assert.Equal(-50f, generator.Extents.YMin, 1);
        generator.Populate("x", Settings(font, 200, 100, TextAnchor.MiddleCenter));
        Assert.Equal(0f, generator.Extents.Center.x, 1);
        Assert.Equal(0f, generator.Extents.Center.y, 1);
    }

    [Fact]
    public void A_label_reports_its_preferred_size_to_a_layout_group_and_an_unchanged_label_is_not_rebuilt()
    {
        var canvas = OverlayCanvas();
        var column = Child(canvas.Transform, "column", new Vector2(300, 300));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the group would stretch the label over the column's 300 units and its
        // height would no longer be the preferred one. The label's own size starts at zero, so the
        // height can only come from the group.
        group.ChildForceExpandHeight = false;
        var label = Child(column, "label", Vector2.Zero).GameObject.AddComponent<Text>();
        label.Font = LoadFont();
        label.FontSize = 20;
        label.Value = "你好, world";
        TestEngine.Step();

        Assert.Equal(label.PreferredHeight, label.RectTransform!.Size.y, 2);
        Assert.True(label.PreferredWidth > 60f);
        // The counter is shared by all graphics, so only differences from this reading mean
        // anything.
        var rebuilt = CanvasUpdateRegistry.GraphicRebuildCount;
        TestEngine.Step(3);
        Assert.Equal(rebuilt, CanvasUpdateRegistry.GraphicRebuildCount);
        label.Value = "你好, world!";
        TestEngine.Step();
        Assert.Equal(rebuilt + 1, CanvasUpdateRegistry.GraphicRebuildCount);
    }

    [Fact]
    public void Tagged_glyphs_are_a_sub_mesh_of_their_own_and_a_shadow_copies_them_into_it()
    {
        var canvas = OverlayCanvas();
        var label = Child(canvas.Transform, "label", new Vector2(300, 60)).GameObject.AddComponent<Text>();
        label.Font = LoadFont();
        label.Value = "ab<material=1>cd</material>e";
        label.GameObject.AddComponent<Shadow>();
        TestEngine.Step();

        var mesh = label.CanvasRenderer.Mesh!;
        // The tag alone splits the mesh; the label has been given no further materials.
        Assert.Equal(2, mesh.SubMeshCount);
        // Three glyphs and two tagged ones, six indices a quad, twice with the shadow.
        Assert.Equal([2 * 3 * 6, 2 * 2 * 6], new[] { mesh.GetIndexCount(0), mesh.GetIndexCount(1) });

        // Without a tag the second sub-mesh has to go, not stay behind empty.
        label.Value = "abcde";
        TestEngine.Step();
        Assert.Equal(1, label.CanvasRenderer.Mesh!.SubMeshCount);
    }
}
