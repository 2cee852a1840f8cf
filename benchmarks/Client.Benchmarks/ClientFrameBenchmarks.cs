using BenchmarkDotNet.Attributes;
using Orrin;
using Pellucor;
using WebGL;

namespace Client.Benchmarks;

/// <summary>A whole engine frame of the client at rest: the start scene loaded, modules ticked, nothing to do.</summary>
[MemoryDiagnoser]
public class ClientFrameBenchmarks
{
    private int frameBefore;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset(start: false);
        ClientOptions.Development = false;
        ClientOptions.RunStartupChain = false;
        ClientStartup.Install();
        Engine.Start();
        Scheduler.AddFrameListener(static () => { });
        TestEngine.Step(10);
        if (WebGLEntry.Instance == null || GameModules.All.Count != 6 || !Engine.IsRunning)
        {
            throw new InvalidOperationException("The client did not start.");
        }

        frameBefore = Utility.TimeHelper.FrameCount;
    }


    [GlobalCleanup]
    public void Cleanup()
    {
        // Every measured frame must have reached the base component's tick.
        if (Utility.TimeHelper.FrameCount == frameBefore)
        {
            throw new InvalidOperationException("No framework frame ran.");
        }

        TestEngine.Reset(start: false);
    }

    [Benchmark]
    public void IdleClientFrame() => TestEngine.Step();
}
