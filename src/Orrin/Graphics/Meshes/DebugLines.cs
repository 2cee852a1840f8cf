namespace Orrin;

/// <summary>
/// Lines for debugging and tools, in world space: each one added during a frame is drawn once, over everything,
/// from the main camera's point of view after all cameras have drawn, and then forgotten.
/// </summary>
public static class DebugLines
{
    private const string ShaderName = "Orrin/DebugLines";

    private static readonly List<Vector3> Vertices = [];
    private static readonly List<Color> Colors = [];
    private static readonly List<int> Indices = [];
    private static Mesh? mesh;
    private static Material? material;
    private static IDisposable? hook;

    static DebugLines() => Engine.AddResetHandler(static () =>
    {
        hook = null;
        mesh = null;
        material = null;
        Clear();
    });

    /// <summary>The lines waiting to be drawn this frame.</summary>
    public static int Count => Indices.Count / 2;

    /// <summary>Adds a line from <paramref name="from"/> to <paramref name="to"/> for this frame.</summary>
    public static void Add(Vector3 from, Vector3 to, Color color)
    {
        hook ??= FrameHooks.Add(FramePhase.Overlay, -100, DrawForMainCamera);
        Indices.Add(Vertices.Count);
        Vertices.Add(from);
        Colors.Add(color);
        Indices.Add(Vertices.Count);
        Vertices.Add(to);
        Colors.Add(color);
    }

    /// <summary>Adds the twelve edges of the box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var half = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = center + new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Add(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    /// <summary>Draws the frame's lines into whatever is bound, with <paramref name="camera"/>'s view, and forgets them.</summary>
    public static void DrawNow(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Indices.Count > 0 && GraphicsDevice.Current != null)
        {
            Graphics.SetViewProjection(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
            var lines = LineMesh();
            Graphics.DrawMeshNow(lines, Matrix4x4.Identity, LineMaterial());
        }

        Clear();
    }

    private static void DrawForMainCamera()
    {
        var camera = Camera.Main;
        if (camera == null || GraphicsDevice.Current == null)
        {
            Clear();
            return;
        }

        Graphics.BeginScreenSpace();
        DrawNow(camera!);
    }

    private static Mesh LineMesh()
    {
        if (mesh == null)
        {
            mesh = new Mesh("Debug lines");
        }

        mesh!.Clear();
        mesh.SetVertices(Vertices);
        mesh.SetColors(Colors);
        mesh.SetIndices(Indices, MeshTopology.Lines, 0);
        return mesh;
    }

    private static Material LineMaterial()
    {
        if (material == null)
        {
            material = new Material(Shader.Find(ShaderName) ?? LoadShader()) { Name = "Debug lines" };
        }

        return material!;
    }

    private static Shader LoadShader()
    {
        using var stream = typeof(DebugLines).Assembly.GetManifestResourceStream("Orrin.Graphics.Shaders.debug-lines.shader")
            ?? throw new InvalidOperationException("The debug line shader is missing from the engine assembly.");
        using var reader = new StreamReader(stream);
        return Shader.FromSource(reader.ReadToEnd(), "debug-lines.shader");
    }

    private static void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
