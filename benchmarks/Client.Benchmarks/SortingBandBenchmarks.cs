using BenchmarkDotNet.Attributes;
using Orrin;
using Pellucor;

namespace Client.Benchmarks;

/// <summary>
/// The sorting bands' frame: 40 panels of 15 nested-canvas members each. Unchanged, a frame only compares each
/// panel's order with the one it last saw, refreshes nothing and allocates nothing; <see cref="NoBands"/> is the
/// floor, the same frame with no panels. <see cref="OneBandChanged"/> re-hands one band: a depth-first walk of
/// its panel and 15 orders set, also without allocating.
/// </summary>
[MemoryDiagnoser]
public class SortingBandBenchmarks
{
    private const int Panels = 40;
    private const int Members = 15;

    private readonly List<Canvas> panels = [];
    private OverrideOrderGroupMgr bands = null!;
    private OverrideOrderGroupMgr empty = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        // A manager of its own with no bands, dropped as the process-wide one: the floor's frame listener.
        empty = OverrideOrderGroupMgr.Instance;
        empty.OnGameStop();
        bands = OverrideOrderGroupMgr.Instance;
        for (var p = 0; p < Panels; p++)
        {
            var panel = new GameObject("panel " + p);
            panel.AddComponent<RectTransform>();
            var canvas = panel.AddComponent<Canvas>();
            panel.AddComponent<CanvasScaler>();
            canvas.SortingOrder = p * 100;
            panels.Add(canvas);
            for (var m = 0; m < Members; m++)
            {
                var holder = new GameObject("holder");
                holder.AddComponent<RectTransform>().SetParent(panel.Transform, false);
                var member = new GameObject("member " + m);
                member.AddComponent<RectTransform>().SetParent(holder.Transform, false);
                member.AddComponent<Canvas>();
                bands.AddToGroup(member.AddComponent<UIOverrideOrder>());
            }
        }

        bands.Update();
        if (bands.GroupCount != Panels)
        {
            throw new InvalidOperationException("The panels did not all get a band.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bands.OnGameStop();
        TestEngine.Reset(start: false);
    }

    [Benchmark(Baseline = true)]
    public void NoBands() => empty.Update();

    [Benchmark]
    public void UnchangedBands() => bands.Update();

    [Benchmark]
    public void OneBandChanged()
    {
        bands.SetGroupCanvasDirty(panels[next]);
        next = (next + 1) % Panels;
        bands.Update();
    }
}
