/*
 * Checks the meshes that circles and texts build, and the places that flow and radial groups give
 * their children. Add puts an element under the constructor's canvas, or under a group if one is
 * passed. The mesh tests step the engine before they read the canvas renderer's mesh, while the
 * flow tests force a layout rebuild and compare the children's rects through Place. The radial
 * test needs neither, since setting the group's properties already moves its children.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class CustomGraphicTests : IDisposable
{
    private readonly Canvas canvas;

    public CustomGraphicTests()
    {
        TestEngine.Reset();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    /// <summary>
    /// The component goes on last, so it finds its RectTransform already parented and sized.
    /// Without a parent the canvas is used.
    /// </summary>
    private T Add<T>(string name, Vector2 size, Transform? parent = null)
        where T : Component
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.SetParent(parent ?? canvas.Transform, false);
        rect.SizeDelta = size;
        return gameObject.AddComponent<T>();
    }

    [Fact]
    public void A_half_filled_circle_is_a_fan_from_the_left_edge_through_the_bottom_to_the_right_edge()
    {
        var circle = Add<CircleRawImage>("circle", new Vector2(100, 100));
        TestEngine.Step();
        // A change of the fill redraws the circle by itself.
        circle.FillPercent = 50;
        TestEngine.Step();

        var positions = circle.CanvasRenderer.Mesh!.Vertices;
        // The vertices come in groups of four. Vertex 0 is the centre, vertex 1 the left edge at
        // -50, and the second vertex of the last group, at ^3, the right edge at 50. No vertex
        // lies above the centre line, so the filled half is the lower one.
        Assert.Equal(37 * 4, positions.Length);
        Assert.Equal(positions[0], positions[1] with { x = 0f, y = 0f });
        Assert.Equal(-50f, positions[1].x, 3);
        Assert.Equal(50f, positions[^3].x, 3);
        Assert.All(positions, p => Assert.True(p.y <= 0.001f, $"{p}"));
        var uv = new List<Vector4>();
        circle.CanvasRenderer.Mesh.GetUVs(0, uv);
        Assert.Equal(new Vector4(0f, 0.5f, 0f, 0f), uv[1]);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 20)]
    public void Circle_segments_below_one_draw_nothing(int segments, int vertices)
    {
        var atlas = new SpriteAtlas(new Texture2D(64, 64));
        var circle = Add<CircleImage>("circle", new Vector2(40, 40));
        circle.Sprite = atlas.Add("round", new Rect(0, 0, 32, 32), Vector4.Zero);
        circle.SegmentCount = segments;
        TestEngine.Step();

        // With no segments there is still a mesh, only an empty one. Four segments give 20
        // vertices, which is five groups of four.
        Assert.Equal(vertices, circle.CanvasRenderer.Mesh!.VertexCount);
    }

    [Fact]
    public void Vellum_texts_hold_a_pooled_generator_only_while_enabled()
    {
        // The count is shared by all texts, so the test compares against its starting value
        // instead of a fixed number.
        var before = VellumText.GeneratorsInUse;
        var text = Add<VellumText>("text", new Vector2(200, 40));
        text.Font = Font.FromFile(EmojiTextTests.FontPath);
        text.Value = "a b";
        TestEngine.Step();
        Assert.Equal(before + 1, VellumText.GeneratorsInUse);
        // Three characters at four vertices each make 12, so the space has a quad too.
        Assert.Equal(12, text.CanvasRenderer.Mesh!.VertexCount);

        text.Enabled = false;
        // No step comes between: the generator goes back at the moment the text is disabled.
        Assert.Equal(before, VellumText.GeneratorsInUse);
    }

    /// <summary>
    /// Builds a group 200 high whose children prefer the given widths and a height of 20, with gaps
    /// of 10 between neighbours and 5 between rows. The children start at size zero, so a caller
    /// must rebuild the layout before reading them.
    /// </summary>
    private (FlowLayoutGroup Group, List<RectTransform> Children) Flow(float width, params float[] childWidths)
    {
        var group = Add<FlowLayoutGroup>("flow", new Vector2(width, 200));
        var children = new List<RectTransform>();
        foreach (var w in childWidths)
        {
            var element = Add<LayoutElement>("child", Vector2.Zero, group.Transform);
            element.PreferredWidth = w;
            element.PreferredHeight = 20;
            children.Add(element.RectTransform!);
        }

        group.Spacing = new Vector2(10, 5);
        return (group, children);
    }

    /// <summary>
    /// Turns a pivot position into the left edge and the distance down to the top edge, measured
    /// from the child's anchor. A 40 by 20 child with a centred pivot at (27, -10) gives (7, 0).
    /// </summary>
    private static (float X, float Top) Place(RectTransform child) =>
        (MathF.Round(child.AnchoredPosition.x - (child.SizeDelta.x * child.Pivot.x), 2), MathF.Round(-(child.AnchoredPosition.y + (child.SizeDelta.y * (1f - child.Pivot.y))), 2));

    [Fact]
    public void Flow_rows_wrap_indent_by_row_and_clamp_over_wide_children()
    {
        var (group, children) = Flow(100, 40, 40, 40, 300);
        group.RowPadding = [7f];
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        // The first row takes 7 + 40 + 10 + 40 = 97 of 100, so the third child wraps. The padding
        // list has one entry, so later rows start at 0. The child of 300 gets a row of its own,
        // cut to 100. Three rows of 20 and two gaps of 5 make the height of 70.
        Assert.Equal([(7f, 0f), (57f, 0f), (0f, 25f), (0f, 50f)], children.Select(Place));
        Assert.Equal("40,40,40,100", string.Join(",", children.Select(c => c.SizeDelta.x)));
        Assert.Equal((70f, 90f), (group.PreferredHeight, group.LastRowWidth));
    }

    [Fact]
    public void A_fitted_flow_reports_at_least_its_least_row_width()
    {
        var (group, _) = Flow(100, 10, 10);
        group.WorkingRowWidth = 300;
        group.MinRowWidth = 150;
        group.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.MinSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        // The children need only 10 + 10 + 10 = 30, so the least row width of 150 decides, and the
        // fitter replaces the rect's width of 100 with it.
        Assert.Equal(150f, group.MinWidth);
        Assert.Equal(150f, group.RectTransform!.SizeDelta.x);
    }

    [Fact]
    public void Lower_aligned_flow_fills_rows_from_the_last_child_and_stacks_from_the_bottom()
    {
        var (group, children) = Flow(100, 40, 40, 40);
        group.ChildAlignment = TextAnchor.LowerLeft;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        // The last two children share the bottom row, laid out from the row's last, the first sits above them.
        Assert.Equal([(0f, 155f), (0f, 180f), (50f, 180f)], children.Select(Place));
    }

    [Fact]
    public void A_radial_group_puts_its_children_on_the_arc()
    {
        var group = Add<RadialLayoutGroup>("radial", new Vector2(200, 200));
        var children = Enumerable.Range(0, 4).Select(i => Add<LayoutElement>("c" + i, new Vector2(10, 10), group.Transform).RectTransform!).ToList();
        group.MaxAngle = 360;
        group.StartAngle = 90;
        group.Distance = 50;

        // Four children on a full circle stand 90 degrees apart, counterclockwise from the start
        // angle: 90, 180, 270 and 360 degrees at distance 50. Adding 0f turns a negative zero from
        // the rounding into plain zero.
        Assert.Equal([(0f, 50f), (-50f, 0f), (0f, -50f), (50f, 0f)], children.Select(c => (MathF.Round(c.LocalPosition.x, 3) + 0f, MathF.Round(c.LocalPosition.y, 3) + 0f)));
        Assert.Equal(new Vector2(0.5f, 0.5f), children[0].AnchorMin);
    }
}
