using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.Audio;

/// <summary>
/// The two halves of the engine's sound: the main thread's update at the end of a frame (64 moving 3D sources
/// through a mixer group), and the mix of one device buffer of 1024 frames.
/// </summary>
[MemoryDiagnoser]
public class MixBenchmarks
{
    private readonly float[] buffer = new float[2048];
    private readonly List<AudioSource> sources = [];
    private ManualAudioOutput output = null!;
    private int frame;

    [Params(16, 64)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        output = new ManualAudioOutput();
        AudioSystem.Output = output;
        new GameObject("ears").AddComponent<AudioListener>();
        var group = new AudioMixer().AddGroup("Effects");
        var samples = new float[48000];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f);
        }

        var clip = AudioClip.Create("tone", samples, 1, 44100);
        for (var i = 0; i < Voices; i++)
        {
            var source = new GameObject("source").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.Pitch = 1f + (i * 0.01f);
            source.OutputAudioMixerGroup = group;
            source.Play();
            sources.Add(source);
        }

        TestEngine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset(start: false);

    /// <summary>One engine frame, in which the sound update moves one source and refreshes them all.</summary>
    [Benchmark]
    public void Frame()
    {
        sources[frame++ % sources.Count].Transform.Position = new Vector3(frame % 50, 0, 3);
        TestEngine.Step();
    }

    [Benchmark]
    public void MixBuffer() => output.Read(buffer);
}
