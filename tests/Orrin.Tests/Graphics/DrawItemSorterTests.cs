/*
 * Checks the order DrawItemSorter gives to draw items. Sort computes a permutation and Order
 * returns it as indices into the list, so each test maps the indices back to items before
 * comparing. The criteria flags choose which keys take part; sorting layer and order come before
 * queue, distance and material state.
 */
namespace Orrin.Tests.Graphics;

public sealed class DrawItemSorterTests
{
    [Fact]
    public void Sorting_orders_beyond_sixteen_bits_keep_their_order_before_queue_and_distance()
    {
        // Orders a canvas may use: a dragged item on top at 999999, plates at thousands, negative backgrounds.
        int[] orders = [999999, 70000, -70000, 65536, 0, 32768, int.MinValue, int.MaxValue, -1];
        // Queue cycles through 3000 to 3004 out of step with the orders and Depth falls by one per
        // item, so neither key gives the expected result by itself. The values 65536 and 0 share
        // their low 16 bits, so a key cut to 16 bits would tie them and let queue decide.
        var items = orders.Select((o, i) => new DrawItem { SortingOrder = o, Queue = 3000 + (i * 7 % 5), Depth = 100 - i }).ToList();
        var sorter = new DrawItemSorter();

        sorter.Sort(items, SortingCriteria.SortingLayer | SortingCriteria.RenderQueue | SortingCriteria.BackToFront);

        var sorted = sorter.Order(items.Count).ToArray().Select(i => items[i].SortingOrder);
        Assert.Equal(orders.Order(), sorted);
    }

    [Fact]
    public void Equal_orders_fall_back_to_layer_then_queue_and_keep_building_order_among_equals()
    {
        // Item 0 has the lowest order but a higher layer, so it goes last. Items 1 to 3 share
        // layer and order: queue 3000 beats 3001, and 2 and 3 are equal in all keys, so they stay
        // as built.
        List<DrawItem> items =
        [
            new() { SortingLayer = 1, SortingOrder = -5, Queue = 3000, Sequence = 0 },
            new() { SortingLayer = 0, SortingOrder = 400000, Queue = 3001, Sequence = 1 },
            new() { SortingLayer = 0, SortingOrder = 400000, Queue = 3000, Sequence = 2 },
            new() { SortingLayer = 0, SortingOrder = 400000, Queue = 3000, Sequence = 3 },
        ];
        var sorter = new DrawItemSorter();

        sorter.Sort(items, SortingCriteria.SortingLayer | SortingCriteria.RenderQueue);

        Assert.Equal([2, 3, 1, 0], sorter.Order(items.Count).ToArray().Select(i => items[i].Sequence));
    }

    [Fact]
    public void A_canvas_keeps_its_batches_in_drawing_order_where_other_renderers_group_by_state()
    {
        // A mask, its child and its pop share one renderer; their materials' ids would put the child first.
        Material[] materials = [new Material(UIDefaults.Material), new Material(UIDefaults.Material), new Material(UIDefaults.Material)];
        // Descending ids give the first submesh the highest id, so sorting by id works against the
        // drawing order.
        Material[] byId = [.. materials.OrderByDescending(m => m.InstanceId)];
        List<DrawItem> Items(bool inOrder) =>
            [.. byId.Select((m, i) => new DrawItem { SubMesh = i, Material = m, Queue = 3000, Sequence = i, SubMeshOrder = inOrder })];
        var sorter = new DrawItemSorter();
        var canvas = Items(inOrder: true);
        var other = Items(inOrder: false);

        sorter.Sort(canvas, SortingCriteria.CommonTransparent);
        Assert.Equal([0, 1, 2], sorter.Order(canvas.Count).ToArray().Select(i => canvas[i].SubMesh));
        sorter.Sort(other, SortingCriteria.CommonTransparent);
        // The expected order uses only the low 11 bits of the id, matching the sorter's key, and
        // is computed because those bits can wrap. Ids 2049, 2048 and 2047 give 1, 0 and 2047, so
        // the order is 1, 0, 2 and not a plain reversal. The next check makes sure it differs from
        // the drawing order, or the test would prove nothing.
        int[] byState = [.. other.OrderBy(item => item.Material.InstanceId & 2047).Select(item => item.SubMesh)];
        Assert.NotEqual([0, 1, 2], byState);
        Assert.Equal(byState, sorter.Order(other.Count).ToArray().Select(i => other[i].SubMesh));
    }
}
