/*
 * Guards the cost of a large canvas: how few batches it takes, that idle and moving frames
 * allocate no managed memory, and that a small change rebuilds little yet gives the same meshes as
 * a full regrouping. The tests share Grid, which builds 500 sprites and 500 labels and steps until
 * they are drawn. Costs are then read as differences of counters around further steps, so warm-up
 * frames have to come before the first reading.
 */
using System.Globalization;

namespace Orrin.Tests.UI;

public sealed class CanvasCostTests : UITest
{
    /// <summary>
    /// Images and labels alternate in the hierarchy, the worst order for batching: they can be
    /// merged only by drawing across neighbours that do not overlap.
    /// </summary>
    private static (Canvas Canvas, List<Text> Labels) Grid()
    {
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc"))!;
        var atlas = new SpriteAtlas(new Texture2D(64, 64));
        var sprite = atlas.Add("cell", new Rect(0, 0, 32, 32), new Vector4(4, 4, 4, 4));
        var canvas = OverlayCanvas();
        var labels = new List<Text>();
        for (var i = 0; i < 500; i++)
        {
            // Twenty-five cells to a row; the integer division comes first, so i = 26 is column 1,
            // row 1, at (-358, 260). Elements are 14 wide at steps of 16, which leaves a gap of 2
            // between neighbours.
            var position = new Vector2(-390 + (i % 25 * 32), 290 - (i / 25 * 30));
            var cell = Child(canvas.Transform, "cell", new Vector2(14, 12));
            cell.AnchoredPosition = position;
            var image = cell.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            var labelRect = Child(canvas.Transform, "label", new Vector2(14, 12));
            labelRect.AnchoredPosition = position + new Vector2(16, 0);
            var label = labelRect.GameObject.AddComponent<Text>();
            label.Font = font;
            label.FontSize = 10;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.Value = "字";
            labels.Add(label);
        }

        TestEngine.Step(2);
        return (canvas, labels);
    }

    [Fact]
    public void Images_of_one_atlas_and_labels_that_do_not_overlap_take_at_most_four_batches()
    {
        var (canvas, _) = Grid();

        Assert.Equal(1000, CanvasBatches.For(canvas).ElementCount);
        Assert.InRange(CanvasBatches.For(canvas).BatchCount, 1, 4);
    }

    [Fact]
    public void An_unchanged_canvas_allocates_nothing_per_frame_and_one_changed_label_rebuilds_one_graphic()
    {
        var (_, labels) = Grid();
        // Taken before the warm-up, so the rebuild check covers all thirteen idle frames, while
        // the allocation check covers only the last ten.
        var graphics = CanvasUpdateRegistry.GraphicRebuildCount;
        TestEngine.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        TestEngine.Step(10);
        // Read before any assertion, whose own allocations would otherwise be counted. The counter
        // covers this thread alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(graphics, CanvasUpdateRegistry.GraphicRebuildCount);
        Assert.Equal(0, allocated);

        labels[7].Value = "变";
        TestEngine.Step();
        Assert.Equal(graphics + 1, CanvasUpdateRegistry.GraphicRebuildCount);
    }

    [Fact]
    public void A_label_moved_every_frame_allocates_nothing_once_warm()
    {
        // A name plate over a walking townsperson moves each frame; its canvas regroups without garbage.
        var (_, labels) = Grid();
        var moved = labels[42].RectTransform!;
        for (var frame = 0; frame < 4; frame++)
        {
            // Steps right and left in turn, so the label stays near its place. This loop does the
            // same work as the measured one, so that buffers have grown before counting starts.
            moved.AnchoredPosition += new Vector2(frame % 2 == 0 ? 1f : -1f, 0f);
            TestEngine.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            moved.AnchoredPosition += new Vector2(frame % 2 == 0 ? 1f : -1f, 0f);
            TestEngine.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// One character for one keeps the label's mesh size; three for one enlarges it, so whatever
    /// follows it in the batch has to shift.
    /// </summary>
    [Theory]
    [InlineData("变")]
    [InlineData("变化了")]
    public void A_changed_label_leaves_the_merged_batches_as_a_full_regrouping_would_make_them(string changed)
    {
        var (canvas, labels) = Grid();
        labels[7].Value = changed;
        labels[300].Color = new Color(1f, 0f, 0f, 0.5f);
        TestEngine.Step();
        var patched = Snapshot(canvas);

        // Moving an element regroups everything from scratch.
        labels[0].RectTransform!.AnchoredPosition += new Vector2(0f, 400f);
        TestEngine.Step();
        labels[0].RectTransform!.AnchoredPosition -= new Vector2(0f, 400f);
        TestEngine.Step();

        Assert.Equal(Snapshot(canvas), patched);
    }

    /// <summary>
    /// Turns each drawn mesh into text at once, in draw order, so a later rebuild cannot alter a
    /// snapshot already taken.
    /// </summary>
    private static List<string> Snapshot(Canvas canvas)
    {
        var meshes = new List<string>();
        CanvasBatches.For(canvas).Draw((mesh, _, _) => meshes.Add(string.Join(";",
            mesh.Vertices.Select(v => v.ToString()).Concat(mesh.Colors.Select(c => c.ToString())).Concat(mesh.Triangles.Select(t => t.ToString(CultureInfo.InvariantCulture))))));
        return meshes;
    }
}
