using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

/// <summary>
/// A base for tests that draw frames through the client's pipeline on a real GL context: the render engine is
/// started, the pipeline asset is made from the installed content, GL errors are checked after every command,
/// and a test fails on any GL error or unexpected error line.
/// </summary>
public abstract class RenderTest : EngineTest, IClassFixture<RenderWindow>, IDisposable
{
    private readonly int errorsBefore;

    protected RenderTest(RenderWindow window)
    {
        Window = window;
        window.Device.MakeCurrent(RenderWindow.Width, RenderWindow.Height);
        window.Device.IsMinimized = false;
        GraphicsDevice.DebugChecks = true;
        errorsBefore = GraphicsDevice.ErrorCount;
        Screen.SetResolution(RenderWindow.Width, RenderWindow.Height, false);
        Asset = new TovikRenderPipelineAsset { Name = "test pipeline", builtinResources = Orrin.Resources.Load<PipelineResources>("render/builtin") };
        GraphicsSettings.RenderPipelineAsset = Asset;
        SRPEngine.OnRuntimeInitializeOnLoadMethod();
    }

    protected RenderWindow Window { get; }

    protected TovikRenderPipelineAsset Asset { get; }

    protected static Shader Lit => Orrin.Resources.Load<Shader>("shaders/lit")!;

    protected static Shader Unlit => Orrin.Resources.Load<Shader>("shaders/unlit")!;

    /// <summary>The frame loop of the pipeline object in use, once a running frame made it.</summary>
    protected static ForwardRender? Frame => RenderPipelineManager.CurrentPipeline is TovikRenderPipeline pipeline ? pipeline.ForwardRender : null;

    /// <summary>Draws one frame of the enabled cameras, as the engine's camera phase does.</summary>
    protected static void RenderFrame()
    {
        RenderPipelineManager.RenderFrame();
        RenderPipelineManager.EndFrame();
    }

    protected PixelImage ReadScreen() => Window.Device.ReadFramebuffer(RenderWindow.Width, RenderWindow.Height);

    protected void AssertNoGlErrors() => Assert.Equal(errorsBefore, GraphicsDevice.ErrorCount);

    void IDisposable.Dispose()
    {
        try
        {
            AssertNoGlErrors();
        }
        finally
        {
            Dispose();
        }
    }

    protected static Material Colored(Shader shader, Color color)
    {
        var material = new Material(shader);
        material.SetColor("_Color", color);
        if (material.HasProperty("_Glossiness"))
        {
            material.SetFloat("_Glossiness", 0f);
        }

        return material;
    }

    protected static GameObject MakeObject(string name, Mesh mesh, Material material, Vector3 position, float scale = 1f)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.LocalScale = new Vector3(scale, scale, scale);
        gameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        gameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        return gameObject;
    }

    protected static Camera MakeCamera(string name, Vector3 position, Vector3 lookAt, string tag = "MainCamera", RenderTexture? target = null)
    {
        var gameObject = new GameObject(name) { Tag = tag };
        gameObject.Transform.Position = position;
        gameObject.Transform.LookAt(lookAt);
        var camera = gameObject.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        return camera;
    }

    protected static Light MakeSun(Vector3 direction, float intensity = 1f)
    {
        var light = new GameObject("sun").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        light.Transform.Rotation = Quaternion.LookRotation(direction);
        return light;
    }

    protected static Color32 At(PixelImage image, Vector3 screenPoint) => image.GetPixel((int)screenPoint.x, (int)screenPoint.y);

    protected static void AssertColor(Color32 expected, Color32 actual, int tolerance = 3)
    {
        var close = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>Saves an image under the test output folder, for looking at.</summary>
    protected static void Save(PixelImage image, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
    }
}
