using BenchmarkDotNet.Attributes;
using Client.Tests.Render;
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Benchmarks;

/// <summary>
/// One whole frame with every render feature at work on the main camera: planar reflection, lens flare,
/// distortion, a projector shadow, a snapshot blur and the post-effect chain with all seven effects. The same
/// scene with the features switched off is the floor it is read against. The features add nothing to the memory
/// column: what it shows in both rows is the one-pixel read-back that waits for the GPU. A steady frame makes no GL
/// object. It needs a display: on a machine without one, run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class FeatureFrameBenchmarks
{
    private GameWindow window = null!;
    private GraphicsDevice device = null!;
    private ZorviFeaturesSettings settings = null!;
    private long objectsAtStart;

    [GlobalSetup]
    public void Setup()
    {
        window = GameWindow.Open(new WindowSettings { Title = "feature benchmark", Width = 320, Height = 240, Hidden = true, VSyncCount = 0 });
        device = GraphicsDevice.Create(window.GetProcAddress);
        TestEngine.Reset();
        device.MakeCurrent(320, 240);
        Screen.SetResolution(320, 240, false);
        var asset = new TovikRenderPipelineAsset { Name = "benchmark pipeline", builtinResources = Resources.Load<PipelineResources>("render/builtin") };
        GraphicsSettings.RenderPipelineAsset = asset;
        SRPEngine.StartUpEngine();
        FeatureScene.Build(asset);
        settings = (ZorviFeaturesSettings)asset.featuresSetting!;
        for (var i = 0; i < 5; i++)
        {
            TestEngine.Step();
            Frame();
        }

        objectsAtStart = GraphicsDevice.ObjectsCreated;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (GraphicsDevice.ObjectsCreated != objectsAtStart)
        {
            throw new InvalidOperationException($"the steady frames made {GraphicsDevice.ObjectsCreated - objectsAtStart} GL objects");
        }

        SRPEngine.DisposeEngine();
        TestEngine.Reset(start: false);
        window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FeaturesOff()
    {
        Switch(false);
        Frame();
    }

    [Benchmark]
    public void EveryFeatureOn()
    {
        Switch(true);
        Frame();
    }

    // The quality switches gate every feature but the snapshot, which has no name; the floor keeps it.
    private void Switch(bool on)
    {
        settings.shadowProjector.enable = settings.lensFlare.enable = settings.reflection.enable = on;
        settings.postEffects.enable = settings.distortion.enable = on;
    }

    private void Frame()
    {
        RenderPipelineManager.RenderFrame();
        RenderPipelineManager.EndFrame();
        // Reading a pixel back waits for the GPU, as glFinish would.
        device.ReadFramebuffer(1, 1);
    }
}
