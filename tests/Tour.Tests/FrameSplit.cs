using System.Diagnostics;
using System.Globalization;
using System.Text;
using Orrin;
using Tovik.Rendering.SRP;

namespace Ardune.Tour.Tests;

/// <summary>
/// Where a frame's real time goes: a stamp at the start of each group of frame phases, one just before the swap
/// and one just after it, and the time between stamps summed per part over the frames counted. The render
/// pipeline's own markers (its frame steps and each executer) split the cameras' part. Made once the engine runs
/// (an engine reset drops frame hooks) and some frames before <see cref="Start"/>, so that the markers are made
/// before then; stamping makes nothing, and the frames it counts may also be counted for bytes.
/// </summary>
internal sealed class FrameSplit : IDisposable
{
    private static readonly string[] PartNames =
    [
        "input, update and the Lua game",
        "animation, late update and particles",
        "canvas rebuild",
        "cameras: the render pipeline (culling, draw submission, vertex work)",
        "overlay canvases",
        "debug GUI",
        "end of frame and capture",
        "swap: the rasterizer finishes the frame and it is shown",
        "between frames: window events and the frame pacer",
    ];

    private readonly List<IDisposable> hooks = [];
    private readonly long[] sums = new long[PartNames.Length];
    private readonly Dictionary<string, TimeSpan> markersAtStart = [];
    private readonly List<(string Name, TimeSpan Elapsed)> markers = [];
    private long stampedAt;
    private int part = -1;
    private bool counting;
    private int frames;

    public FrameSplit()
    {
        Add(FramePhase.Input, int.MinValue, 0);
        Add(FramePhase.Animation, int.MinValue, 1);
        Add(FramePhase.CanvasRebuild, int.MinValue, 2);
        Add(FramePhase.Cameras, int.MinValue, 3);
        Add(FramePhase.Overlay, int.MinValue, 4);
        Add(FramePhase.DebugGui, int.MinValue, 5);
        Add(FramePhase.Present, int.MinValue, 6);

        // The window's swap is the Present hook of order int.MaxValue, added when the window opened: a hook of the
        // order below runs before it, one of the same order added now runs after it.
        Add(FramePhase.Present, int.MaxValue - 1, 7);
        Add(FramePhase.Present, int.MaxValue, 8);
        Profilings.maxProfillingLevel = ProfilingLevel.Level3;
    }

    /// <summary>Starts summing from the next stamp on.</summary>
    public void Start()
    {
        foreach (var sampler in Profilings.Samplers)
        {
            markersAtStart[sampler.Name] = sampler.Elapsed;
        }

        counting = true;
    }

    /// <summary>Stops summing after <paramref name="countedFrames"/> frames and reads the pipeline's markers.</summary>
    public void Stop(int countedFrames)
    {
        counting = false;
        frames = countedFrames;
        foreach (var sampler in Profilings.Samplers)
        {
            markersAtStart.TryGetValue(sampler.Name, out var before);
            markers.Add((sampler.Name, sampler.Elapsed - before));
        }

        Profilings.maxProfillingLevel = 0;
    }

    public double Milliseconds(int index) => frames == 0 ? 0 : sums[index] * 1000.0 / Stopwatch.Frequency / frames;

    /// <summary>The milliseconds a frame of each part, then of each pipeline marker seen, largest first.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        var total = 0.0;
        for (var i = 0; i < PartNames.Length; i++)
        {
            total += Milliseconds(i);
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"a frame's {total:F2} ms, by part:");
        for (var i = 0; i < PartNames.Length; i++)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {Milliseconds(i),7:F2} ms  {PartNames[i]}");
        }

        text.AppendLine("the render pipeline's markers (nested: a step holds its executers):");
        foreach (var (name, elapsed) in markers.OrderByDescending(static marker => marker.Elapsed))
        {
            var ms = frames == 0 ? 0 : elapsed.TotalMilliseconds / frames;
            if (ms >= 0.005)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"  {ms,7:F3} ms  {name}");
            }
        }

        return text.ToString();
    }

    public void Dispose()
    {
        foreach (var hook in hooks)
        {
            hook.Dispose();
        }

        hooks.Clear();
        Profilings.maxProfillingLevel = 0;
    }

    private void Add(FramePhase phase, int order, int index) => hooks.Add(FrameHooks.Add(phase, order, () => Stamp(index)));

    private void Stamp(int next)
    {
        var now = Stopwatch.GetTimestamp();
        if (counting && part >= 0)
        {
            sums[part] += now - stampedAt;
        }

        stampedAt = now;
        part = next;
    }
}
