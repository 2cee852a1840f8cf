namespace Orrin.Tests.UI;

public sealed class CanvasCostTests : UITest
{
    private static (Canvas Canvas, List<Text> Labels) Grid()
    {
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc"))!;
        var atlas = new SpriteAtlas(new Texture2D(64, 64));
        var sprite = atlas.Add("cell", new Rect(0, 0, 32, 32), new Vector4(4, 4, 4, 4));
        var canvas = OverlayCanvas();
        var labels = new List<Text>();
        for (var i = 0; i < 500; i++)
        {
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
        var graphics = CanvasUpdateRegistry.GraphicRebuildCount;
        TestEngine.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        TestEngine.Step(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(graphics, CanvasUpdateRegistry.GraphicRebuildCount);
        Assert.Equal(0, allocated);

        labels[7].Value = "变";
        TestEngine.Step();
        Assert.Equal(graphics + 1, CanvasUpdateRegistry.GraphicRebuildCount);
    }
}
