/*
 * Times the same cube draws issued by RendererListBuilder and by raw GL calls. Setup builds and
 * culls the scene once and keeps the results, so culling is outside the measured time.
 * PrepareHandLoop reads those results and the drawing settings to copy the program, vertex array,
 * matrices and colours that HandWrittenLoop replays, so it has to run after both are assigned.
 * EngineSubmitOnly builds no list itself and relies on one built earlier during Setup.
 */
using BenchmarkDotNet.Attributes;
using Silk.NET.OpenGL;

namespace Orrin.Benchmarks.Graphics;

/// <summary>
/// 2,000 draws of cubes on a hidden window: through the engine's renderer list (build, sort and submit), its
/// submission alone, and a hand-written GL loop that issues the same draws in the same order with one program
/// and one buffer, a matrix per draw and a colour whenever the material changes. Each ends with glFinish, so
/// that the driver's work is counted.
/// </summary>
public class SubmitBenchmark
{
    private const int Draws = 2000;
    private readonly RendererListBuilder list = new();
    private GameWindow window = null!;
    private GraphicsDevice device = null!;
    private Camera camera = null!;
    private CullingResults results = null!;
    private RenderTexture target = null!;
    private uint program;
    private uint vertexArray;
    private int matrixLocation;
    private int colorLocation;
    private int viewProjectionLocation;
    private Matrix4x4[] matrices = [];
    private Vector4[] colors = [];
    private DrawingSettings drawing;

    [GlobalSetup]
    public void Setup()
    {
        SdlVideo.UseOffscreenWithoutDisplay();
        window = GameWindow.Open(new WindowSettings { Title = "benchmark", Width = 64, Height = 48, Hidden = true, VSyncCount = 0 });
        device = GraphicsDevice.Create(window.GetProcAddress);
        camera = BenchmarkScene.Build(Draws, Shader.FromSource(BenchmarkScene.FlatShader, "benchmark.shader"));
        // Assigned after the scene is built, because Build begins with an engine reset.
        GraphicsDevice.Current = device;
        target = new RenderTexture(64, 48, 24) { Name = "benchmark target" };
        camera.TargetTexture = target;
        camera.TryGetCullingParameters(out var parameters);
        results = Culling.Cull(parameters);
        drawing = new DrawingSettings(ShaderTagId.DefaultUnlit, new SortingSettings(camera) { Criteria = SortingCriteria.CommonOpaque });
        new RenderContext().SetupCameraProperties(camera);
        PrepareHandLoop();
        // Both paths run once here, so work they do only on first use stays out of the
        // measurements.
        EngineRendererList();
        HandWrittenLoop();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TestEngine.Reset(start: false);
        window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop()
    {
        var gl = device.Gl;
        device.State.ForceAll();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, device.Framebuffers.Get(target, target));
        gl.UseProgram(program);
        gl.BindVertexArray(vertexArray);
        var viewProjection = camera.ProjectionMatrix * camera.WorldToCameraMatrix;
        unsafe
        {
            gl.UniformMatrix4(viewProjectionLocation, 1, false, (float*)&viewProjection);
            for (var i = 0; i < matrices.Length; i++)
            {
                fixed (Matrix4x4* m = &matrices[i])
                {
                    gl.UniformMatrix4(matrixLocation, 1, false, (float*)m);
                }

                // The first draw has no predecessor, so the index test must come first to avoid
                // reading colors[-1]. Later draws upload only when the colour differs from the
                // previous one: A, A, B costs two uploads.
                if (i == 0 || colors[i] != colors[i - 1])
                {
                    gl.Uniform4(colorLocation, colors[i].x, colors[i].y, colors[i].z, colors[i].w);
                }

                // The count and index type are fixed: 36 indices make the cube's 12 triangles,
                // read as 16-bit values from the start of the buffer bound to the vertex array. A
                // different mesh in the scene needs these changed.
                gl.DrawElements(PrimitiveType.Triangles, 36, DrawElementsType.UnsignedShort, (void*)0);
            }
        }

        gl.Finish();
        // The loop changed the framebuffer, program and vertex array directly through GL,
        // bypassing device.State, so later engine draws must not rely on bindings recorded before
        // it.
        device.State.ForceAll();
    }

    [Benchmark]
    public void EngineRendererList()
    {
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.Opaque));
        list.Submit(device, results, drawing);
        device.Gl.Finish();
    }

    [Benchmark]
    public void EngineSubmitOnly()
    {
        list.Submit(device, results, drawing);
        device.Gl.Finish();
    }

    // The same program and the same mesh as the engine draws, driven by hand.
    private void PrepareHandLoop()
    {
        // The first visible renderer stands for all, which holds because Build gives every cube
        // the same mesh and shader. At least one renderer must survive culling, or this index
        // fails.
        var first = results.Renderers[0];
        var material = first.Renderer.SharedMaterial!;
        var pass = material.Shader.Passes[0];
        program = pass.Variant(device, 0UL).Handle;
        vertexArray = first.Mesh.Prepare(device)!.VertexArray;
        matrixLocation = device.Gl.GetUniformLocation(program, "orrin_ObjectToWorld");
        colorLocation = device.Gl.GetUniformLocation(program, "_Color");
        viewProjectionLocation = device.Gl.GetUniformLocation(program, "orrin_MatrixVP");
        list.Build(results, drawing, new FilteringSettings(RenderQueueRange.Opaque));
        // Each sorted item refers to its renderer by index into the culling results. Both arrays
        // come from this one ordered list, so entry i of each describes the same draw.
        var ordered = list.Sorted().Select(item => results.Renderers[item.Visible]).ToList();
        matrices = ordered.Select(r => r.Renderer.Transform.LocalToWorldMatrix).ToArray();
        colors = ordered.Select(r => (Vector4)r.Renderer.SharedMaterial!.GetColor("_Color")).ToArray();
    }
}
