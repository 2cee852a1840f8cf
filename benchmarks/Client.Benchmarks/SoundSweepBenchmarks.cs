using BenchmarkDotNet.Attributes;
using Orrin;
using Pellucor;

namespace Client.Benchmarks;

/// <summary>The sound manager's per-frame sweep over playing sounds, some fading in and some following a transform: no allocation.</summary>
[MemoryDiagnoser]
public class SoundSweepBenchmarks
{
    private AudioManager? manager;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        var clip = AudioClip.Create("hum", new float[48000 * 60], 1, 48000);
        var item = new AudioItem { Name = "hum", subItems = [new AudioSubItem { audioClip = clip, fadeInTime = 1e6f }] };
        var walker = new GameObject("walker").Transform;
        for (var i = 0; i < 16; i++)
        {
            if (i % 2 == 0)
            {
                AudioManager.Play(item, walker);
            }
            else
            {
                AudioManager.Play(item, new Vector3(i, 0, 0));
            }
        }

        manager = AudioManager.Instance;
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset(start: false);

    /// <summary>Sixteen playing sounds checked, faded and placed.</summary>
    [Benchmark]
    public int Sweep()
    {
        manager!.Sweep();
        return manager.Controllers.Count;
    }
}
