using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>
/// Profiling markers of the frame loop, off unless <see cref="maxProfillingLevel"/> is raised: level 1 marks the
/// frame's phases, 2 each executer, 3 each module and feature. Samplers are pooled per marker name.
/// </summary>
public static class Profilings
{
    private static readonly Dictionary<string, Stack<ProfilingSampler>> freeSampleDic = [];
    private static readonly Stack<ProfilingSampler> samplingStatck = new();

    static Profilings() => Engine.AddResetHandler(static () =>
    {
        maxProfillingLevel = 0;
        freeSampleDic.Clear();
        samplingStatck.Clear();
    });

    public static ProfilingLevel maxProfillingLevel { get; set; }

    /// <summary>Every sampler made so far that is not open, for reading the times.</summary>
    public static IEnumerable<ProfilingSampler> Samplers => freeSampleDic.Values.SelectMany(static stack => stack);

    public static void Begin(string name, ProfilingLevel profilingLevel)
    {
        if (profilingLevel > maxProfillingLevel)
        {
            return;
        }

        if (!freeSampleDic.TryGetValue(name, out var free))
        {
            free = new Stack<ProfilingSampler>();
            freeSampleDic[name] = free;
        }

        var sampler = free.Count > 0 ? free.Pop() : new ProfilingSampler("Inl_" + name);
        sampler.Begin();
        samplingStatck.Push(sampler);
    }

    public static void End(string name, ProfilingLevel profilingLevel)
    {
        if (profilingLevel > maxProfillingLevel || samplingStatck.Count == 0)
        {
            return;
        }

        if (!freeSampleDic.TryGetValue(name, out var free))
        {
            Log.Error("[ProfilingSamplers] 提供的名字不匹配");
            return;
        }

        var sampler = samplingStatck.Pop();
        sampler.End();
        free.Push(sampler);
    }
}
