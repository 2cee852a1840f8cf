/*
 * Measures how text effects move glyphs by comparing quad positions in the label's mesh before and
 * after an effect is added. Label lays the text out and steps once, so a test can take its
 * baseline with Lefts straight away; it then adds the effect, steps again and compares the two
 * through Shifts. Vertical text is checked by absolute quad centres instead, since its glyphs
 * leave their line altogether.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class TextLayoutEffectTests : IDisposable
{
    private readonly Font font;
    private readonly Canvas canvas;

    public TextLayoutEffectTests()
    {
        TestEngine.Reset();
        font = Font.FromFile(EmojiTextTests.FontPath)!;
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// Steps before returning, so the mesh already holds the plain layout. An effect added
    /// afterwards needs another step to show.
    /// </summary>
    private Text Label(string value, TextAnchor anchor = TextAnchor.UpperLeft, Vector2? size = null)
    {
        var text = new GameObject("label").AddComponent<Text>();
        text.Transform.SetParent(canvas.Transform, false);
        text.RectTransform!.SizeDelta = size ?? new Vector2(300, 100);
        text.Font = font;
        text.FontSize = 20;
        text.Alignment = anchor;
        text.Value = value;
        TestEngine.Step();
        return text;
    }

    // The left edge of each glyph quad, in quad order.
    private static float[] Lefts(Graphic graphic)
    {
        var mesh = graphic.CanvasRenderer.Mesh!;
        var positions = mesh.Vertices;
        // A glyph quad is six consecutive indices, and the smallest x among them is its left edge.
        return [.. mesh.Triangles.Chunk(6).Select(t => t.Min(i => positions[i].x))];
    }

    /// <summary>
    /// Pairs glyphs by position, so both arrays must come from the same string. Rounding to three
    /// decimals absorbs float error from the subtraction.
    /// </summary>
    private static float[] Shifts(float[] before, float[] after) => [.. before.Zip(after, (b, a) => MathF.Round(a - b, 3))];

    /// <summary>
    /// Spacing scales with the font size: 0.1 of 20 is 2 units a letter. Three letters widen by 4
    /// in all, so left alignment shifts them 0, 2, 4, centring takes off half (-2, 0, 2) and right
    /// alignment takes off all of it (-4, -2, 0).
    /// </summary>
    [Theory]
    [InlineData("abc", TextAnchor.UpperLeft, new[] { 0f, 2f, 4f })]
    [InlineData("abc", TextAnchor.MiddleCenter, new[] { -2f, 0f, 2f })]
    [InlineData("a<b>b</b>c", TextAnchor.UpperLeft, new[] { 0f, 2f, 4f })]
    [InlineData("abc", TextAnchor.LowerRight, new[] { -4f, -2f, 0f })]
    public void Letter_spacing_widens_each_line_about_its_alignment_and_tags_take_no_space(string value, TextAnchor anchor, float[] shifts)
    {
        var text = Label(value, anchor);
        var before = Lefts(text);
        text.GameObject.AddComponent<UILetterSpacing>().Spacing = 0.1f;
        TestEngine.Step();

        Assert.Equal(shifts, Shifts(before, Lefts(text)));
    }

    [Fact]
    public void Letter_spacing_without_a_text_warns_and_leaves_the_mesh()
    {
        var image = new GameObject("image").AddComponent<RawImage>();
        image.Transform.SetParent(canvas.Transform, false);
        image.GameObject.AddComponent<UILetterSpacing>().Spacing = 1f;
        TestEngine.Step();

        Assert.True(TestEngine.Log.Contains(LogType.Warning, "LetterSpacing: Missing Text component"));
        // Four vertices are the image's plain quad, so the effect passed the mesh through.
        Assert.Equal(4, image.CanvasRenderer.Mesh!.VertexCount);
    }

    [Fact]
    public void Expanding_fills_the_fit_width_skips_the_last_gap_and_leaves_a_wider_text_alone()
    {
        var text = Label("abcd");
        var before = Lefts(text);
        var expand = text.GameObject.AddComponent<UITextExpand>();
        var preferred = text.PreferredWidth;
        // Leaves 30 units to share out over the gaps.
        expand.FitWidth = preferred + 30f;
        // The entry -1 takes out the gap before the last letter, so d moves only as far as c does.
        expand.Skips = [-1];
        TestEngine.Step();

        // Four letters less one skip leave two gaps of 15 each, before the second and third letters.
        Assert.Equal([0f, 15f, 30f, 30f], Shifts(before, Lefts(text)));

        // The text is now wider than the fit width. Shifts return to zero, which also shows that
        // the earlier expansion does not build up in the mesh.
        expand.FitWidth = preferred / 2f;
        TestEngine.Step();
        Assert.Equal([0f, 0f, 0f, 0f], Shifts(before, Lefts(text)));
    }

    [Fact]
    public void Text_spacing_moves_each_glyph_by_its_index()
    {
        var text = Label("abc");
        var before = Lefts(text);
        text.GameObject.AddComponent<TextSpacing>().Spacing = 3f;
        TestEngine.Step();

        // Spacing here is in plain units whatever the font size: glyph i moves by 3 * i.
        Assert.Equal([0f, 3f, 6f], Shifts(before, Lefts(text)));
    }

    private static (float X, float Y)[] Centres(Graphic graphic)
    {
        var mesh = graphic.CanvasRenderer.Mesh!;
        var positions = mesh.Vertices;
        // Indices 0 and 2 of a quad are opposite corners, so their midpoint is its centre.
        return [.. mesh.Triangles.Chunk(6).Select(t => (MathF.Round((positions[t[0]].x + positions[t[2]].x) / 2f, 2), MathF.Round((positions[t[0]].y + positions[t[2]].y) / 2f, 2)))];
    }

    /// <summary>
    /// The expected column of each glyph, line breaks having no quad of their own. In "ab\n\ncd"
    /// the empty line uses up column 1, so c and d land in column 2; in "abc\nd" the break after a
    /// full column does not leave an empty one.
    /// </summary>
    [Theory]
    [InlineData(VirticalText.PosType.leftToRight, "abcdefg", new[] { 0, 0, 0, 1, 1, 1, 2 })]
    [InlineData(VirticalText.PosType.righTotLeft, "abcdefg", new[] { 0, 0, 0, 1, 1, 1, 2 })]
    [InlineData(VirticalText.PosType.leftToRight, "ab\n\ncd", new[] { 0, 0, 2, 2 })]
    [InlineData(VirticalText.PosType.leftToRight, "ab\ncd", new[] { 0, 0, 1, 1 })]
    [InlineData(VirticalText.PosType.leftToRight, "abc\nd", new[] { 0, 0, 0, 1 })]
    public void Vertical_text_fills_columns_top_down_and_line_breaks_start_new_ones(VirticalText.PosType orientation, string value, int[] columns)
    {
        // Room for three characters of 20 per column.
        var text = Label(value, size: new Vector2(200, 60));
        // Keeps the ordinary horizontal layout from cutting off lines beyond the height of 60
        // before the glyphs are rearranged.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var vertical = text.GameObject.AddComponent<VirticalText>();
        vertical.Orientation = orientation;
        text.SetVerticesDirty();
        TestEngine.Step();

        var centres = Centres(text);
        var step = orientation == VirticalText.PosType.leftToRight ? 20f : -20f;
        // Columns are 20 wide in a rectangle from -100 to 100, so the first is centred 10 inside
        // its edge, at -90 or 90.
        var firstX = orientation == VirticalText.PosType.leftToRight ? -90f : 90f;
        Assert.Equal(columns.Select(c => firstX + (step * c)), centres.Select(c => c.X));
        // The rectangle's top is at 30, so the first character is centred at 20 and the second at
        // 0.
        Assert.Equal(20f, centres[0].Y);
        Assert.Equal(0f, centres[1].Y);
    }
}
