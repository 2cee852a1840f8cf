using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks.Graphics;

/// <summary>
/// One camera's CPU work per frame without the GPU: culling every renderer, building and sorting the opaque
/// list, and recording a command buffer that binds, clears and sets the camera's globals. Compare the two
/// sizes for scaling; the memory column must read 0.
/// </summary>
[MemoryDiagnoser]
public class CullSortRecordBenchmark
{
    private readonly RendererListBuilder list = new();
    private readonly CommandBuffer buffer = new("frame");
    private Camera camera = null!;

    [Params(500, 5000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        camera = BenchmarkScene.Build(Renderers, Shader.FromSource(BenchmarkScene.FlatShader, "benchmark.shader"));
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset(start: false);

    [Benchmark]
    public int Frame()
    {
        camera.TryGetCullingParameters(out var parameters);
        var results = Culling.Cull(parameters);
        var drawing = new DrawingSettings(ShaderTagId.DefaultUnlit, new SortingSettings(camera) { Criteria = SortingCriteria.CommonOpaque })
        {
            PerObjectData = PerObjectFlags.LightIndices,
        };
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.Opaque));
        buffer.Clear();
        buffer.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
        buffer.ClearRenderTarget(true, true, Color.Black);
        buffer.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        buffer.SetGlobalVector(Shader.PropertyToID("_WorldSpaceCameraPos"), camera.Transform.Position);
        var drawn = list.Count;
        Culling.Recycle();
        return drawn;
    }
}
