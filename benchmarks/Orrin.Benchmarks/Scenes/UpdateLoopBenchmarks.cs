using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.Scenes;

/// <summary>
/// One engine frame with 10,000 updating behaviours against the floor of a plain loop of virtual calls on the
/// same 10,000 behaviours, measured in the same run; also the same plain loop on 10,000 small objects allocated
/// side by side (memory-friendlier than components spread among their objects), and a frame with 10,000
/// behaviours that have no <c>Update</c> against an empty frame.
/// </summary>
[MemoryDiagnoser]
public class UpdateLoopBenchmarks
{
    private const int Count = 10_000;

    private PlainUpdater[] plain = [];
    private Behaviour[] behaviours = [];

    [GlobalSetup(Targets = [nameof(PlainVirtualCalls)])]
    public void SetUpPlain()
    {
        plain = new PlainUpdater[Count];
        for (var i = 0; i < Count; i++)
        {
            plain[i] = new PlainUpdater();
        }
    }

    [GlobalSetup(Targets = [nameof(FrameWithUpdatingBehaviours), nameof(UpdateListOnly)])]
    public void SetUpUpdating() => SetUpEngine(typeof(Updating));

    [GlobalSetup(Targets = [nameof(PlainCallsOnTheSameBehaviours)])]
    public void SetUpSameBehaviours() => behaviours = SetUpEngine(typeof(Updating));

    [GlobalSetup(Targets = [nameof(FrameWithQuietBehaviours)])]
    public void SetUpQuiet() => SetUpEngine(typeof(Quiet));

    [GlobalSetup(Targets = [nameof(EmptyFrame)])]
    public void SetUpEmpty() => SetUpEngine(null);

    [Benchmark(Baseline = true)]
    public void PlainCallsOnTheSameBehaviours()
    {
        var items = behaviours;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Update();
        }
    }

    [Benchmark]
    public void PlainVirtualCalls()
    {
        var items = plain;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Update();
        }
    }

    [Benchmark]
    public void FrameWithUpdatingBehaviours() => TestEngine.Step(1, 1.0 / 60.0);

    [Benchmark]
    public void UpdateListOnly() => BehaviourLoop.RunUpdate();

    [Benchmark]
    public void FrameWithQuietBehaviours() => TestEngine.Step(1, 1.0 / 60.0);

    [Benchmark]
    public void EmptyFrame() => TestEngine.Step(1, 1.0 / 60.0);

    private static Behaviour[] SetUpEngine(Type? behaviour)
    {
        TestEngine.Reset();
        var made = new List<Behaviour>();
        for (var i = 0; i < Count && behaviour is not null; i++)
        {
            made.Add((Behaviour)new GameObject("b").AddComponent(behaviour));
        }

        TestEngine.Step(2);
        return [.. made];
    }

    public class PlainUpdater
    {
        private int frames;

        public virtual void Update() => frames++;
    }

    public sealed class Updating : Behaviour
    {
        private int frames;

        protected internal override void Update() => frames++;
    }

    public sealed class Quiet : Behaviour
    {
        private int wakes;

        protected internal override void Awake() => wakes++;
    }
}
