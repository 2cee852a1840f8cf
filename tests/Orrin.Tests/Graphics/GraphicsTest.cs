/*
 * Puts the shared window's GL device into a known state before each test and gives derived tests
 * helpers to load shaders, build objects and cameras, render a frame and compare pixels. The
 * constructor makes the device current and notes the error count; the explicit Dispose compares
 * that count once the test has run. In between, a test usually makes objects, points a camera at a
 * render texture, calls RenderFrame and reads the texture back. The current device, the debug
 * switch and the screen size are static, so the constructor sets them again for each test.
 */
using Orrin.Tests.Platform;

namespace Orrin.Tests.Graphics;

/// <summary>
/// A base for tests that draw on the hidden window's GL context: the device is current, GL errors are checked
/// after every command, and a test fails if any was raised. Shaders come from the repository's content folder.
/// </summary>
public abstract class GraphicsTest : EngineTest, IClassFixture<TestWindow>, IDisposable
{
    /// <summary>
    /// The counter is static and may already hold errors from earlier tests, so the check compares
    /// against this start value and not against zero.
    /// </summary>
    private readonly int errorsBefore;

    protected GraphicsTest(TestWindow window)
    {
        Window = window;
        GraphicsDevice.Current = window.Device;
        window.Device.State.ForceAll();
        GraphicsDevice.DebugChecks = true;
        // Read after ForceAll, so an error raised by the state setup above is not charged to the
        // test, while one from SetResolution below is.
        errorsBefore = GraphicsDevice.ErrorCount;
        Screen.SetResolution(64, 48, false);
    }

    protected TestWindow Window { get; }

    protected static GraphicsDevice Device => GraphicsDevice.Current!;

    /// <summary>The repository's content/shaders folder.</summary>
    protected internal static string ShaderFolder { get; } = FindShaderFolder();

    protected static Shader LoadShader(string fileName) => Shader.FromFile(Path.Combine(ShaderFolder, fileName), ShaderFolder);

    /// <summary>
    /// The file is read only when no shader of that name is found, so tests share one that is
    /// already loaded.
    /// </summary>
    protected static Shader Unlit => Shader.Find("Orrin/Unlit") ?? LoadShader("unlit.shader");

    protected static Shader Lit => Shader.Find("Orrin/Lit") ?? LoadShader("lit.shader");

    /// <summary>A shader from text, with includes resolved in the content folder.</summary>
    protected static Shader ShaderFromText(string text, string path = "test.shader") =>
        Shader.FromSource(text, path, Shader.FileIncludes(ShaderFolder));

    protected static Material UnlitMaterial(Color color)
    {
        var material = new Material(Unlit);
        material.SetColor("_Color", color);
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

    /// <summary>
    /// The position is set before LookAt, because the direction to look in depends on where the
    /// camera stands.
    /// </summary>
    protected static Camera MakeCamera(Vector3 position, Vector3 lookAt, RenderTexture? target = null, string tag = "MainCamera")
    {
        var gameObject = new GameObject("camera") { Tag = tag };
        gameObject.Transform.Position = position;
        gameObject.Transform.LookAt(lookAt);
        var camera = gameObject.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        return camera;
    }

    /// <summary>Draws one frame of the cameras through a pipeline made from <paramref name="asset"/>.</summary>
    protected static void RenderFrame(TestPipelineAsset asset)
    {
        GraphicsSettings.RenderPipelineAsset = asset;
        RenderPipelineManager.RenderFrame();
        RenderPipelineManager.EndFrame();
    }

    protected static Color32 At(PixelImage image, int x, int y) => image.GetPixel(x, y);

    /// <summary>
    /// The tolerance holds for each channel by itself and is inclusive: with 3, an expected 51
    /// accepts 54 and refuses 55.
    /// </summary>
    protected static void AssertColor(Color32 expected, Color32 actual, int tolerance = 3)
    {
        var close = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>Saves an image under the test output folder, for looking at.</summary>
    protected static string Save(PixelImage image, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
        return path;
    }

    protected void AssertNoGlErrors() => Assert.Equal(errorsBefore, GraphicsDevice.ErrorCount);

    /// <summary>
    /// xUnit disposes through the interface, so this runs in place of the inherited Dispose and
    /// then calls it. The finally keeps the engine's cleanup running when the error check throws.
    /// </summary>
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

    /// <summary>
    /// Climbs from the test output folder to the drive's root. It looks for unlit.shader itself, so
    /// a content/shaders folder without that file is passed over.
    /// </summary>
    private static string FindShaderFolder()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory != null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "content", "shaders");
            if (File.Exists(Path.Combine(candidate, "unlit.shader")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/shaders was not found above the test folder");
    }
}
