/*
 * Measures engine frames over a canvas of sliced images and text labels, with none, one or all of
 * the labels changing. SetUp places the controls and steps the engine before measurement; each
 * benchmark then edits the labels it needs and steps one frame. The two changing benchmarks share
 * a counter that alternates their text.
 */
using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.UI;

/// <summary>
/// A canvas of 500 images of one atlas and 500 labels: a frame where nothing changed (it should rebuild nothing
/// and allocate nothing), a frame where one label changed, and a frame where every label changed.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private const int Count = 500;
    private readonly List<Text> labels = [];
    private int round;

    [GlobalSetup]
    public void SetUp()
    {
        TestEngine.Reset();
        Screen.SetResolution(1920, 1080, false);
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fonts", "wqy-microhei.ttc"))!;
        var texture = new Texture2D(64, 64);
        var atlas = new SpriteAtlas(texture);
        var sprite = atlas.Add("cell", new Rect(0, 0, 32, 32), new Vector4(4, 4, 4, 4));
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        for (var i = 0; i < Count; i++)
        {
            var cell = Place(canvas.Transform, i, new Vector2(60, 30));
            var image = cell.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            var label = Place(canvas.Transform, i, new Vector2(60, 30)).GameObject.AddComponent<Text>();
            label.Font = font;
            label.FontSize = 14;
            label.Value = $"标签 {i}";
            labels.Add(label);
        }

        TestEngine.Step(3);
    }

    [Benchmark(Baseline = true)]
    public void UnchangedFrame() => TestEngine.Step();

    [Benchmark]
    public void OneLabelChanged()
    {
        // The counter's lowest bit flips on each call, so rounds 0, 1, 2 give A, B, A and the
        // assigned text always differs from the one before it.
        labels[0].Value = (round++ & 1) == 0 ? "标签 A" : "标签 B";
        TestEngine.Step();
    }

    [Benchmark]
    public void EveryLabelChanged()
    {
        var text = (round++ & 1) == 0 ? "标签 A" : "标签 B";
        foreach (var label in labels)
        {
            label.Value = text;
        }

        TestEngine.Step();
    }

    private static RectTransform Place(Transform parent, int index, Vector2 size)
    {
        var rect = new GameObject("cell").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        // Cells fill 25 columns, 72 apart, then move down 50: index 26 lands at (-828, 450), and
        // the last, 499, at (828, -450). An image and the label of the same index share a
        // position.
        rect.AnchoredPosition = new Vector2(-900 + (index % 25 * 72), 500 - (index / 25 * 50));
        return rect;
    }
}
