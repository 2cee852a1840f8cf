using System.Diagnostics;

namespace Tovik.Rendering.SRP;

/// <summary>A named timer of the pipeline's profiling markers: the time between each begin and end is summed.</summary>
public sealed class ProfilingSampler(string name)
{
    private long startedAt;

    public string Name { get; } = name;

    /// <summary>How often the marker was closed.</summary>
    public int Count { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public void Begin() => startedAt = Stopwatch.GetTimestamp();

    public void End()
    {
        Elapsed += Stopwatch.GetElapsedTime(startedAt);
        Count++;
    }
}
