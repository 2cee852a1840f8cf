using BenchmarkDotNet.Attributes;
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Benchmarks;

/// <summary>
/// One whole frame of the client's pipeline on a hidden window: culling, sorting, the light and shadow set-up,
/// the draw passes and the submission of a grid of lit cubes, with and without the main light's four shadow
/// cascades. The 500-renderer frame is the floor the 5,000-renderer frame is read against (at most 12 times);
/// the memory column must read 0. Each frame ends by reading a pixel back, so that the GPU's work is counted.
/// It needs a display: on a machine without one, run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class PipelineFrameBenchmarks
{
    private GameWindow window = null!;
    private GraphicsDevice device = null!;

    [Params(500, 5000)]
    public int Renderers { get; set; }

    [Params(false, true)]
    public bool Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        window = GameWindow.Open(new WindowSettings { Title = "pipeline benchmark", Width = 320, Height = 240, Hidden = true, VSyncCount = 0 });
        device = GraphicsDevice.Create(window.GetProcAddress);
        TestEngine.Reset();
        device.MakeCurrent(320, 240);
        Screen.SetResolution(320, 240, false);
        var asset = new TovikRenderPipelineAsset { Name = "benchmark pipeline", builtinResources = Resources.Load<PipelineResources>("render/builtin") };
        asset.shadow.isSupportShadow = Shadows;
        GraphicsSettings.RenderPipelineAsset = asset;
        SRPEngine.StartUpEngine();
        BuildScene(Renderers);
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SRPEngine.DisposeEngine();
        TestEngine.Reset(start: false);
        window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        RenderPipelineManager.RenderFrame();
        RenderPipelineManager.EndFrame();
        // Reading a pixel back waits for the GPU, as glFinish would.
        device.ReadFramebuffer(1, 1);
    }

    private static void BuildScene(int count)
    {
        var cube = Primitives.Cube();
        var shader = Resources.Load<Shader>("shaders/lit")!;
        var materials = new Material[8];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(shader);
            materials[i].SetColor("_Color", Color.HSVToRGB(i / 8f, 0.8f, 0.9f));
        }

        var side = (int)Math.Ceiling(Math.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var gameObject = new GameObject("cube " + i);
            gameObject.Transform.Position = new Vector3((i % side) - (side * 0.5f), 0.5f, (i / side) + 2f);
            gameObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            gameObject.AddComponent<MeshFilter>().SharedMesh = cube;
            var renderer = gameObject.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = materials[i % materials.Length];
            renderer.RenderingLayerMask = (uint)(RenderingLayerMask.Default | RenderingLayerMask.ShadowCaster);
        }

        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Hard;
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(0.4f, -1f, 0.3f));
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 8f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0f, side * 0.5f));
        camera.FarClipPlane = side * 3f;
        camera.FieldOfView = 70f;
    }
}
