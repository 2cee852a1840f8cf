/*
 * Measures a frame in which a ScrollList moves by a fixed step, turning round at the ends of its
 * content. SetUp builds the canvas, scroll view and cell template, then gives the list a
 * RowSource, which must be in place before ReloadData. During scrolling the list asks that source
 * for its cells.
 */
using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.UI;

/// <summary>
/// A recycling list scrolled by a screenful and a bit each frame, back and forth over its length: 100 rows is
/// the floor, and 10,000 rows should cost about the same, since only the cells in view exist.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private ScrollList list = null!;
    private float step;

    [Params(100, 10_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        TestEngine.Reset();
        Screen.SetResolution(800, 600, false);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var view = new GameObject("list").AddComponent<RectTransform>();
        view.SetParent(canvas.Transform, false);
        view.SizeDelta = new Vector2(200, 300);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        scroll.Content = content;
        var template = new GameObject("cell").AddComponent<RectTransform>();
        template.SizeDelta = new Vector2(200, 30);
        var cell = template.GameObject.AddComponent<ScrollListCell>();
        template.GameObject.SetActive(false);
        list = view.GameObject.AddComponent<ScrollList>();
        list.DataSource = new RowSource(Rows, cell);
        list.ReloadData();
        // Longer than the 300-unit view, so each move leaves no overlap between the old and new
        // visible ranges.
        step = 317f;
        TestEngine.Step(2);
    }

    [Benchmark]
    public void ScrollOneFrame()
    {
        var next = list.ScrollPosition + step;
        // The furthest position is the content length less the view's height. With 3,000 units of
        // content the limit is 2,700: from 2,536 the next step would reach 2,853, so the direction
        // flips and the list goes to 2,219.
        if (next < 0f || next > list.ContentSize - 300f)
        {
            step = -step;
            next = list.ScrollPosition + step;
        }

        list.ScrollPosition = next;
        TestEngine.Step();
    }

    private sealed class RowSource(int count, ScrollListCell template) : IScrollListDataSource
    {
        public int GetNumberOfCells(ScrollList scroller) => count;

        /// <summary>
        /// Must agree with the template's height of 30 set in SetUp.
        /// </summary>
        public float GetCellViewSize(ScrollList scroller, int dataIndex) => 30f;

        public ScrollListCell GetCellView(ScrollList scroller, int dataIndex, int cellIndex) => scroller.GetCellView(template);
    }
}
