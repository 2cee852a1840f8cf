/*
 * Tests how layout groups size and place children from their minimum, preferred and flexible
 * sizes, and how rarely the layout is rebuilt. Row and Item build a horizontal group of three
 * elements with fixed numbers, which three of the tests reuse. Layout is worked out during a step,
 * so the checks of sizes, positions and rebuild counts come after one.
 */
namespace Orrin.Tests.UI;

public sealed class LayoutTests : UITest
{
    private static RectTransform Item(Transform parent, string name, float min, float preferred, float flexible)
    {
        var item = Child(parent, name, new Vector2(7, 7));
        var element = item.GameObject.AddComponent<LayoutElement>();
        element.MinWidth = min;
        element.PreferredWidth = preferred;
        element.FlexibleWidth = flexible;
        element.MinHeight = 10;
        element.PreferredHeight = 20;
        return item;
    }

    private static (HorizontalLayoutGroup Group, RectTransform[] Items) Row(float width)
    {
        var canvas = OverlayCanvas();
        var row = Child(canvas.Transform, "row", new Vector2(width, 40));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        group.Padding = new RectOffset(5, 5, 2, 2);
        RectTransform[] items = [Item(row, "a", 20, 50, 0), Item(row, "b", 30, 60, 1), Item(row, "c", 10, 40, 3)];
        TestEngine.Step();
        return (group, items);
    }

    /// <summary>
    /// Padding of 10 and gaps of 20 use 30. At 135 the spare over the minimum, 45, is half of the
    /// 90 up to preferred, so each child grows halfway: a from 20 to 35. At 220 the 40 beyond
    /// preferred splits 0 : 1 : 3, adding 10 to b and 30 to c. At 50 the row overflows, and c
    /// starts at 5 + 20 + 10 + 30 + 10 = 75.
    /// </summary>
    [Theory]
    // Below the minimum sizes children keep them; between minimum and preferred they grow together; beyond,
    // flexible children share the rest.
    [InlineData(50, new[] { 20f, 30f, 10f }, new[] { 5f, 35f, 75f })]
    [InlineData(135, new[] { 35f, 45f, 25f }, new[] { 5f, 50f, 105f })]
    [InlineData(220, new[] { 50f, 70f, 70f }, new[] { 5f, 65f, 145f })]
    public void A_horizontal_group_shares_its_width_by_minimum_preferred_and_flexible_sizes(float width, float[] widths, float[] lefts)
    {
        var (group, items) = Row(width);

        Assert.Equal(widths, items.Select(i => i.Size.x));
        // Local positions count from the row's centre; adding half the width gives distances from
        // its left edge.
        Assert.Equal(lefts, items.Select(i => i.Rect.XMin + i.LocalPosition.x + (width / 2)));
        Assert.All(items, i => Assert.Equal(36f, i.Size.y));
        Assert.Equal(90f, group.MinWidth);
        Assert.Equal(180f, group.PreferredWidth);
        Assert.Equal(4f, group.FlexibleWidth);
        Assert.Equal(24f, group.PreferredHeight);
    }

    [Fact]
    public void A_vertical_group_with_a_size_fitter_grows_with_its_children_and_aligns_them()
    {
        var canvas = OverlayCanvas();
        var column = Child(canvas.Transform, "column", new Vector2(100, 0));
        // A top pivot keeps the origin at the top edge, so the first children do not move as the
        // height grows.
        column.Pivot = new Vector2(0.5f, 1f);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.UpperRight;
        group.Spacing = 4;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Item(column, "a", 0, 0, 0);
        var b = Item(column, "b", 0, 0, 0);

        TestEngine.Step();
        // 20 + 4 + 20; the third child below adds another 24.
        Assert.Equal(44f, column.Size.y);
        // The children keep their width of 7, so right-aligned in 100 their centre is at 50 - 3.5
        // = 46.5.
        Assert.Equal(new Vector3(46.5f, -10, 0), a.LocalPosition);
        Assert.Equal(new Vector3(46.5f, -34, 0), b.LocalPosition);

        Item(column, "c", 0, 0, 0);
        TestEngine.Step();
        Assert.Equal(68f, column.Size.y);
        Assert.Equal(DrivenTransformProperties.SizeDeltaY, column.DrivenProperties);
    }

    [Fact]
    public void Many_changes_in_one_frame_rebuild_the_layout_tree_once_and_an_unchanged_one_not_at_all()
    {
        var (group, items) = Row(200);
        var before = CanvasUpdateRegistry.LayoutRebuildCount;

        foreach (var item in items)
        {
            item.GameObject.GetComponent<LayoutElement>()!.PreferredWidth += 1;
        }

        group.Spacing = 12;
        TestEngine.Step();
        Assert.Equal(before + 1, CanvasUpdateRegistry.LayoutRebuildCount);

        TestEngine.Step(3);
        Assert.Equal(before + 1, CanvasUpdateRegistry.LayoutRebuildCount);
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_room()
    {
        var (_, items) = Row(200);
        items[1].GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        TestEngine.Step();
        // C follows a directly at 5 + 50 + 10 = 65: an ignored child gives up its gap as well as
        // its width.
        Assert.Equal(new[] { 5f, 65f }, new[] { items[0], items[2] }.Select(i => i.Rect.XMin + i.LocalPosition.x + 100));

        items[1].GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = false;
        items[0].GameObject.SetActive(false);
        TestEngine.Step();
        Assert.Equal(5f, items[1].Rect.XMin + items[1].LocalPosition.x + 100);
    }
}
