using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Orrin;

namespace Client.Benchmarks;

/// <summary>
/// A corner-to-corner path search on a 1000 x 1000 walk grid against a bare breadth-first search over the same
/// cell bytes with reused buffers; the grid should cost at most 1.5 times the bare search. Both record each
/// cell's predecessor, as a search that answers with a path must.
/// </summary>
[MemoryDiagnoser]
public class GridSearchBenchmarks
{
    private const int Size = 1000;

    private static readonly int[] StepX = [1, 0, -1, 0, -1, 1, 1, -1];
    private static readonly int[] StepY = [0, 1, 0, -1, 1, 1, -1, -1];

    private byte[] cells = [];
    private GridFindWay grid = null!;
    private byte[] visited = [];
    private int[] queue = [];
    private int[] parents = [];

    [GlobalSetup]
    public void Setup()
    {
        cells = CreateMap();
        var valued = cells.Count(cell => cell != 0);
        grid = new GridFindWay(Size, Size, valued);
        grid.LoadData(Size, Size, Convert.ToBase64String(Lzma.Encode(cells)), valued);
        visited = new byte[cells.Length];
        queue = new int[cells.Length];
        parents = new int[cells.Length];
        if (!grid.FindWay(0, 0, Size - 1, Size - 1, false) || !BareSearch())
        {
            throw new InvalidOperationException("The benchmark map has no corner-to-corner path.");
        }
    }

    /// <summary>
    /// The two searches run alternately <paramref name="rounds"/> times after a warm-up, so that a shared
    /// machine's changing load falls on both alike; the ratio of their fastest runs and of their medians.
    /// </summary>
    public static (double Fastest, double Median) Interleaved(int rounds)
    {
        var benchmark = new GridSearchBenchmarks();
        benchmark.Setup();
        for (var i = 0; i < 10; i++)
        {
            benchmark.BareBreadthFirst();
            benchmark.GridFindWay();
        }

        var bare = new double[rounds];
        var grid = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            benchmark.BareBreadthFirst();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            benchmark.GridFindWay();
            grid[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(bare);
        Array.Sort(grid);
        return (grid[0] / bare[0], grid[rounds / 2] / bare[rounds / 2]);
    }

    [Benchmark(Baseline = true)]
    public bool BareBreadthFirst() => BareSearch();

    [Benchmark]
    public bool GridFindWay() => grid.FindWay(0, 0, Size - 1, Size - 1, false);

    /// <summary>
    /// Walls every 50 columns with a gap at alternate ends, so the path snakes across the whole map. Plain way
    /// cells only: road cells, being cheaper, make the grid's search queue some cells again, which a bare search
    /// never does.
    /// </summary>
    private static byte[] CreateMap()
    {
        var map = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var wall = x % 50 == 25 && (x / 50 % 2 == 0 ? y < Size - 3 : y > 2);
                map[x + (y * Size)] = wall ? (byte)0 : (byte)1;
            }
        }

        return map;
    }

    private bool BareSearch()
    {
        Array.Clear(visited);
        var end = cells.Length - 1;
        var head = 0;
        var tail = 0;
        queue[tail++] = 0;
        visited[0] = 1;
        while (head < tail)
        {
            var current = queue[head++];
            var x = current % Size;
            var y = current / Size;
            for (var j = 0; j < 8; j++)
            {
                var nx = x + StepX[j];
                var ny = y + StepY[j];
                if ((uint)nx >= Size || (uint)ny >= Size)
                {
                    continue;
                }

                var next = nx + (ny * Size);
                if (cells[next] == 0 || visited[next] != 0)
                {
                    continue;
                }

                if (next == end)
                {
                    parents[next] = current;
                    return true;
                }

                visited[next] = 1;
                parents[next] = current;
                queue[tail++] = next;
            }
        }

        return false;
    }
}
