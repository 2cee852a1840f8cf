/*
 * Exercises the emoji text mostly through the vertices it hands to its CanvasRenderer. The
 * constructor sets up font, emoji table, camera, event system and canvas; Widget then creates a
 * text and steps the engine once so that a mesh exists. The second UV channel tells the quads
 * apart: positive for an emoji's picture, -1 for a flashing glyph and zero for an underline.
 * Clicks are tested both by injected input through the raycaster and by calling ButtonClick
 * directly.
 */
using EmojiTextSpace;
using Orrin;
using Orrin.Lua;

namespace Client.Tests.UI;

/// <summary>The emoji text widget on a camera canvas: its mesh channels, click rectangles, Lua listeners and shadow.</summary>
public sealed class EmojiTextTests : IDisposable
{
    internal static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc");
    private readonly Font font;
    private readonly Camera camera;
    private readonly Canvas canvas;

    public EmojiTextTests()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        font = Font.FromFile(FontPath)!;
        // The lookup is static and one test below loads a further table, so the known one is built
        // again before each test.
        EmojiTextUtil.BuildEmojiLookUp(EmojiTextUtilTests.Table);
        camera = new GameObject("ui camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Orthographic = true;
        // Half of the 600 pixel screen height, so one world unit is one pixel and offsets in the
        // tests can be read as pixels.
        camera.OrthographicSize = 300f;
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.GameObject.AddComponent<GraphicRaycaster>();
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// Font and row width are set while the object is inactive, so the component wakes with them.
    /// The markup comes after activation, and the step rebuilds the mesh; without it Vertices would
    /// have nothing to read.
    /// </summary>
    private EmojiText Widget(string markup, float rowWidth = 200f)
    {
        var gameObject = new GameObject("emoji");
        gameObject.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        gameObject.SetActive(false);
        var text = gameObject.AddComponent<EmojiText>();
        text.Font = font;
        text.FontSize = 20;
        Serialize(text, rowWidth);
        gameObject.SetActive(true);
        text.Value = markup;
        TestEngine.Step();
        return text;
    }

    private static void Serialize(EmojiText text, float rowWidth) => text.SetRowWidths(rowWidth, 20f);

    /// <summary>
    /// Joins the mesh's parallel lists by index. A plain text mesh has four vertices per quad, so
    /// Chunk(4) yields whole quads; after the shadow effect it is a triangle stream with six per
    /// quad, and chunks of four no longer fit.
    /// </summary>
    private static List<(Vector3 Position, Vector4 Uv0, Vector4 Uv1, Color32 Color)> Vertices(Graphic graphic)
    {
        var mesh = graphic.CanvasRenderer.Mesh!;
        var uv0 = new List<Vector4>();
        var uv1 = new List<Vector4>();
        mesh.GetUVs(0, uv0);
        mesh.GetUVs(1, uv1);
        var positions = mesh.Vertices;
        var colors = mesh.Colors32;
        return [.. positions.Select((p, i) => (p, uv0[i], uv1[i], colors[i]))];
    }

    /// <summary>
    /// A button rectangle's y is its top edge and its height runs downwards, so the centre lies at
    /// y - height / 2: a top of 10 and a height of 20 give 0.
    /// </summary>
    private Vector2 ScreenOf(EmojiText text, Rect rect)
    {
        var local = new Vector3(rect.x + (rect.width / 2f), rect.y - (rect.height / 2f), 0f);
        return RectTransformUtility.WorldToScreenPoint(camera, text.Transform.TransformPoint(local));
    }

    [Fact]
    public void A_normal_emoji_shows_its_picture_inset_by_a_sixty_fourth_of_its_size()
    {
        var text = Widget("a[smile]");

        var emoji = Vertices(text).Where(v => v.Uv1.x > 0f).ToList();
        Assert.Equal(4, emoji.Count);
        // The picture's cell starts at (0.5, 0.25) and is 0.0625 wide. The inset is 0.0625 / 64 =
        // 0.0009765625 on every side, so x runs from 0.5009765625 to 0.5625 - 0.0009765625 =
        // 0.5615234375.
        Assert.Equal(0.5009765625f, emoji.Min(v => v.Uv1.x), 6);
        Assert.Equal(0.2509765625f, emoji.Min(v => v.Uv1.y), 6);
        Assert.Equal(0.5615234375f, emoji.Max(v => v.Uv1.x), 6);
        Assert.Equal(0.3115234375f, emoji.Max(v => v.Uv1.y), 6);
        // The picture's lower corner sits at the glyph's bottom.
        var lowest = emoji.Where(v => v.Uv1.y < 0.26f).Select(v => v.Position.y).Distinct().Single();
        Assert.Equal(emoji.Min(v => v.Position.y), lowest);
    }

    [Fact]
    public void A_long_emoji_runs_over_its_placeholders_and_wraps_its_cells_to_the_next_texture_row()
    {
        var text = Widget("[long3]");

        // Long emoji quads are recognised by a first UV channel of (1, 1), which the glyph quads
        // do not have.
        var quads = Vertices(text).Chunk(4).Where(q => q[0].Uv0 == new Vector4(1f, 1f, 0f, 0f)).ToList();
        Assert.Equal(2, quads.Count);
        // The cells start at 0.875 and are 0.0625 wide, so two of them reach the texture's edge at
        // 1. The third starts over at x = 0 in the row at y = 0.0625, which is why three cells
        // need two quads.
        Assert.Equal(0.875f + (0.0625f / 64f), quads[0].Min(v => v.Uv1.x), 6);
        Assert.Equal(1f - (0.0625f / 64f), quads[0].Max(v => v.Uv1.x), 6);
        Assert.Equal(0.0625f / 64f, quads[1].Min(v => v.Uv1.x), 6);
        Assert.Equal(0.0625f + (0.0625f / 64f), quads[1].Min(v => v.Uv1.y), 6);
        // Two cells, then one: the second quad is half as wide and starts where the first ends.
        var first = quads[0].Max(v => v.Position.x) - quads[0].Min(v => v.Position.x);
        var second = quads[1].Max(v => v.Position.x) - quads[1].Min(v => v.Position.x);
        Assert.Equal(first / 2f, second, 3);
        Assert.Equal(quads[0].Max(v => v.Position.x), quads[1].Min(v => v.Position.x), 3);
        // Opening the text, it takes its placeholder's colour and so is not transparent.
        Assert.All(quads.SelectMany(q => q), v => Assert.Equal(255, v.Color.a));
    }

    [Fact]
    public void A_long_emoji_of_count_zero_or_wider_than_the_texture_ends()
    {
        EmojiTextUtil.BuildEmojiIconLookUp("h\n1\twide\t2\t0\t0\t1.5\t1.5\t4\n");
        var text = Widget("[long0][wide]x");

        // Getting this far is half of the check, since neither emoji may keep the layout looping.
        // A coordinate beyond 1 shows that the oversized picture was still drawn and not dropped.
        Assert.Contains(Vertices(text), v => v.Uv1.x > 1f);
    }

    [Fact]
    public void Flash_glyphs_are_marked_and_underlines_are_solid_quads_before_and_after_an_emoji()
    {
        var text = Widget("<flash>f</flash><line>ab[smile]cd</line>");
        var vertices = Vertices(text);

        // One flashing letter is one quad, so exactly four vertices carry the -1 mark.
        Assert.Equal(4, vertices.Count(v => v.Uv1 == new Vector4(-1f, -1f, 0f, 0f)));
        var solid = vertices.Chunk(4).Count(q => q.All(v => v.Uv0 == Vector4.Zero && v.Uv1 == Vector4.Zero));
        // The emoji cuts the underline in two, one piece under ab and one under cd.
        Assert.Equal(2, solid);
    }

    [Fact]
    public void A_wrapping_link_has_a_rectangle_per_line_and_both_halves_call_lua_with_the_press_position()
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        using var input = new InjectedInput();
        // Created before the text and so drawn beneath it. Its button gets only the clicks that
        // the text lets through.
        var behind = new GameObject("behind");
        behind.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        behind.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 300);
        behind.AddComponent<RawImage>();
        var behindClicks = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => behindClicks++);
        // The narrow row of 120 forces the link onto several lines. The 7 in the markup is the id
        // that the listener and ButtonRects use.
        var text = Widget("看这里：<button><7>一个很长的会换行的链接文字</button>", rowWidth: 120f);
        lua.SetGlobal("text", text);
        lua.DoString("hits = {} text:AddClickListener(function(x, y) hits[#hits + 1] = x end, 7)", "test");

        var rects = text.Buttons.ButtonRects[7];
        Assert.True(rects.Count >= 2, $"{rects.Count} rectangles");
        var first = ScreenOf(text, rects[0]);
        var second = ScreenOf(text, rects[^1]);
        // A point inside the button behind but away from the link. The 60 is added after the
        // transform, so it is in world units, here pixels.
        var beside = RectTransformUtility.WorldToScreenPoint(camera, text.Transform.TransformPoint(new Vector3(-55f, 0f, 0f)) + new Vector3(0f, 60f, 0f));
        input.Click(first, atFrame: 1).Click(second, atFrame: 4).Click(beside, atFrame: 7);
        // Ten steps take in the last click, which starts at frame 7.
        TestEngine.Step(10);

        Assert.Equal(2, lua.DoString<double>("return #hits", "test"));
        // Rounded on both sides, because the position crosses into Lua as a double and comes back.
        Assert.Equal(Math.Round(first.x, 3), Math.Round(lua.DoString<double>("return hits[1]", "test"), 3));
        // Exactly one: the click beside the link reached the button behind, and the two on the
        // link did not pass through to it.
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_other_buttons_keep_working()
    {
        var text = Widget("<button><1>a</button><button><2>b</button>");
        var calls = 0;
        text.AddClickListener((_, _) => throw new InvalidOperationException("listener broke"), 1);
        text.AddClickListener((_, _) => calls++, 2);
        // Must be announced before the click, or the logged error would fail the test in Dispose.
        TestEngine.Log.Expect(LogType.Error, "listener broke");

        // The listener's exception must stop inside ButtonClick; if it escaped, the test would end
        // here and button 2 would never be tried.
        text.ButtonClick(1, Vector2.Zero);
        text.ButtonClick(2, Vector2.Zero);
        text.RemoveClickListener(2);
        text.ButtonClick(2, Vector2.Zero);

        // Button 2 was clicked twice, but the second click came after its listener was removed.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_same_markup_parses_once_and_clear_empties_the_widget_at_the_next_redraw()
    {
        var text = Widget("[smile]abc");
        var parsed = text.ParsedText;
        text.Value = "[smile]abc";
        // Compares references, so an equal string built by a second parse would fail.
        Assert.Same(parsed, text.ParsedText);

        text.Clear();
        TestEngine.Step();
        // Clear empties Value at once but does not ask for a redraw, so the old mesh survives a
        // step until the vertices are marked dirty.
        Assert.NotEmpty(Vertices(text));
        Assert.Equal(string.Empty, text.Value);
        text.SetVerticesDirty();
        TestEngine.Step();
        Assert.Empty(Vertices(text));
    }

    [Fact]
    public void Long_text_grows_the_rectangle_in_height_at_the_row_width_plus_padding()
    {
        var text = Widget("短", rowWidth: 100f);
        var small = text.GetRectSize();
        // One character at size 20 plus 2 of padding. Text shorter than the row sets the width
        // itself.
        Assert.InRange(small.x, 22f, 24f);

        text.Value = "一段很长很长的文字一定会换到下一行去的";
        TestEngine.Step();
        var size = text.GetRectSize();
        // Once the text wraps, the width is the full row of 100 plus the same 2 of padding.
        // Nineteen characters of about 20 each need at least four rows, so the height more than
        // doubles.
        Assert.Equal(102f, size.x);
        Assert.True(size.y > small.y * 2f, $"{size.y} against {small.y}");
    }

    [Fact]
    public void The_shadow_leaves_emoji_alone_and_does_nothing_without_an_emoji_text()
    {
        var text = Widget("ab[smile]");
        // Three quads of four vertices: two letters and the emoji.
        Assert.Equal(12, Vertices(text).Count);
        text.GameObject.AddComponent<EmojiTextShadow>();
        TestEngine.Step();

        // As a triangle stream: three quads of six, and a shadow of six for each of the two letters only.
        var shadowed = Vertices(text);
        Assert.Equal(30, shadowed.Count);
        Assert.Equal(6, shadowed.Count(v => v.Uv1.x > 0f));
        Assert.Equal(12, shadowed.Count(v => v.Color == new Color32(0, 0, 0, 128)));

        var image = new GameObject("plain").AddComponent<RawImage>();
        image.Transform.SetParent(canvas.Transform, false);
        image.GameObject.AddComponent<EmojiTextShadow>();
        TestEngine.Step();
        // One quad as two triangles. The effect still turns the image into a triangle stream, but
        // a shadow would have made it 12.
        Assert.Equal(6, Vertices(image).Count);
    }

    [Fact]
    public void A_long_emoji_that_would_wrap_in_the_middle_starts_a_new_line()
    {
        // A row of 60 holds the two letters but not the three placeholders after them, so a line
        // break goes in before the emoji and keeps it whole.
        var text = Widget("ab[long3]", rowWidth: 60f);

        Assert.Equal("ab\n%%%", text.ParsedText);
        // Without the break the emoji would start at index 2. The inserted newline shifts what
        // follows, so later lookups need the mapped index, and the line offset of 1 counts that
        // one newline.
        Assert.True(EmojiTextUtil.TryGetNewIndex(text.emojiHandleID, 2, out var position));
        Assert.Equal(1, EmojiTextUtil.GetLineOffset(text.emojiHandleID, position));
        var quads = Vertices(text).Chunk(4).Where(q => q[0].Uv0 == new Vector4(1f, 1f, 0f, 0f)).ToList();
        // Quads at a single height mean that the emoji sits on one line; Single also fails if no
        // quad was found.
        Assert.Single(quads.Select(q => q[0].Position.y).Distinct());
    }

    [Fact]
    public void On_a_pixel_perfect_canvas_emoji_and_links_survive_the_rounding()
    {
        canvas.PixelPerfect = true;
        var text = Widget("<button><2>go</button>[smile]");
        // A fractional position gives the pixel rounding something to move. The vertices must then
        // be marked dirty so that the mesh is built again at the new place.
        text.RectTransform!.AnchoredPosition = new Vector2(0.37f, 0.41f);
        text.SetVerticesDirty();
        TestEngine.Step();

        // The rounding may shift positions but must not lose the emoji's UV channel or the link's
        // rectangle.
        Assert.Equal(4, Vertices(text).Count(v => v.Uv1.x > 0f));
        Assert.True(text.Buttons.ButtonRects.ContainsKey(2));
    }
}
