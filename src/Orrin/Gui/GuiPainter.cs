namespace Orrin;

/// <summary>
/// Collects the debug GUI's quads of one frame, in drawing order, clipped on the CPU to the current clip
/// rectangle, and draws them after everything else as one mesh with a sub-mesh per run of one texture.
/// Rectangles come in GUI units (origin top left, y down) and go through the GUI matrix to screen pixels.
/// </summary>
internal sealed class GuiPainter
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ZTestId = Shader.PropertyToID("_ZTest");
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> flipped = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Batch> batches = [];
    private readonly List<int> indices = [];
    private readonly MaterialPropertyBlock properties = new();
    private Mesh? mesh;
    private Material? material;

    /// <summary>Quads painted this frame.</summary>
    public int QuadCount => positions.Count / 4;

    /// <summary>Draw calls the last flush made.</summary>
    public int LastDrawCalls { get; private set; }

    public void Begin()
    {
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        batches.Clear();
    }

    /// <summary>A solid rectangle; <paramref name="pixels"/> is already in screen pixels, y down.</summary>
    public void Fill(Rect pixels, Rect clip, Color color)
    {
        if (color.a > 0f)
        {
            Add(pixels, new Rect(0f, 0f, 1f, 1f), clip, color, null, null);
        }
    }

    /// <summary>A one-pixel frame inside <paramref name="pixels"/>.</summary>
    public void Frame(Rect pixels, Rect clip, Color color)
    {
        if (color.a <= 0f)
        {
            return;
        }

        Fill(new Rect(pixels.x, pixels.y, pixels.width, 1f), clip, color);
        Fill(new Rect(pixels.x, pixels.YMax - 1f, pixels.width, 1f), clip, color);
        Fill(new Rect(pixels.x, pixels.y + 1f, 1f, pixels.height - 2f), clip, color);
        Fill(new Rect(pixels.XMax - 1f, pixels.y + 1f, 1f, pixels.height - 2f), clip, color);
    }

    /// <summary>A texture over <paramref name="pixels"/>; <paramref name="uv"/> in texture space (origin lower left).</summary>
    public void Image(Rect pixels, Rect uv, Rect clip, Texture texture, Color tint) => Add(pixels, uv, clip, tint, texture, null);

    /// <summary>A glyph quad of <paramref name="font"/>'s atlas.</summary>
    public void Glyph(Rect pixels, Rect uv, Rect clip, Font font, Color color) => Add(pixels, uv, clip, color, null, font);

    /// <summary>Draws what was painted over the bound back buffer, sized <paramref name="screenHeight"/> pixels tall.</summary>
    public void Flush(int screenHeight)
    {
        LastDrawCalls = 0;
        if (positions.Count == 0 || GraphicsDevice.Current == null)
        {
            return;
        }

        BuildMesh(screenHeight);
        if (material == null)
        {
            material = CreateMaterial();
        }

        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            Texture texture = batch.Font != null ? batch.Font.Texture : batch.Texture != null ? batch.Texture : UIDefaults.WhiteTexture;
            properties.Clear();
            properties.SetTexture(MainTexId, texture);
            Graphics.DrawMeshNow(mesh!, Matrix4x4.Identity, material!, 0, i, properties);
            LastDrawCalls++;
        }
    }

    /// <summary>Forgets the mesh and material; the engine's reset destroys its objects itself.</summary>
    public void Release()
    {
        mesh = null;
        material = null;
        Begin();
    }

    private static Material CreateMaterial()
    {
        var created = new Material(UIDefaults.Shader) { Name = "Debug GUI" };
        created.SetInt(ZTestId, (int)CompareFunction.Always);
        return created;
    }

    // Positions were kept y down; the screen's origin is its lower left corner.
    private void BuildMesh(int screenHeight)
    {
        if (mesh == null)
        {
            mesh = new Mesh("Debug GUI");
        }

        mesh.Clear();
        flipped.Clear();
        foreach (var position in positions)
        {
            flipped.Add(new Vector3(position.x, screenHeight - position.y, 0f));
        }

        mesh.SetVertices(flipped);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SubMeshCount = batches.Count;
        for (var i = 0; i < batches.Count; i++)
        {
            indices.Clear();
            var batch = batches[i];
            for (var quad = batch.FirstQuad; quad < batch.FirstQuad + batch.QuadCount; quad++)
            {
                var v = quad * 4;
                indices.Add(v);
                indices.Add(v + 1);
                indices.Add(v + 2);
                indices.Add(v);
                indices.Add(v + 2);
                indices.Add(v + 3);
            }

            mesh.SetTriangles(indices, i, false);
        }
    }

    private void Add(Rect pixels, Rect uv, Rect clip, Color color, Texture? texture, Font? font)
    {
        if (!Clip(ref pixels, ref uv, clip))
        {
            return;
        }

        var quad = positions.Count / 4;
        if (batches.Count == 0 || !batches[^1].Uses(texture, font))
        {
            batches.Add(new Batch(texture, font, quad, 0));
        }

        batches[^1] = batches[^1] with { QuadCount = batches[^1].QuadCount + 1 };
        positions.Add(new Vector3(pixels.XMin, pixels.YMin, 0f));
        positions.Add(new Vector3(pixels.XMax, pixels.YMin, 0f));
        positions.Add(new Vector3(pixels.XMax, pixels.YMax, 0f));
        positions.Add(new Vector3(pixels.XMin, pixels.YMax, 0f));
        // Texture rows start at the bottom: the top edge of the quad takes the top of the UV rectangle.
        uvs.Add(new Vector2(uv.XMin, uv.YMax));
        uvs.Add(new Vector2(uv.XMax, uv.YMax));
        uvs.Add(new Vector2(uv.XMax, uv.YMin));
        uvs.Add(new Vector2(uv.XMin, uv.YMin));
        for (var i = 0; i < 4; i++)
        {
            colors.Add(color);
        }
    }

    // Cuts the quad to the clip rectangle, moving its texture coordinates in proportion.
    private static bool Clip(ref Rect pixels, ref Rect uv, Rect clip)
    {
        var xMin = Math.Max(pixels.XMin, clip.XMin);
        var xMax = Math.Min(pixels.XMax, clip.XMax);
        var yMin = Math.Max(pixels.YMin, clip.YMin);
        var yMax = Math.Min(pixels.YMax, clip.YMax);
        if (xMax <= xMin || yMax <= yMin)
        {
            return false;
        }

        if (xMin == pixels.XMin && xMax == pixels.XMax && yMin == pixels.YMin && yMax == pixels.YMax)
        {
            return true;
        }

        var u0 = uv.XMin + (uv.width * (xMin - pixels.XMin) / pixels.width);
        var u1 = uv.XMin + (uv.width * (xMax - pixels.XMin) / pixels.width);
        // y runs down on screen and up in the texture.
        var v1 = uv.YMax - (uv.height * (yMin - pixels.YMin) / pixels.height);
        var v0 = uv.YMax - (uv.height * (yMax - pixels.YMin) / pixels.height);
        pixels = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        uv = Rect.MinMaxRect(u0, v0, u1, v1);
        return true;
    }

    private readonly record struct Batch(Texture? Texture, Font? Font, int FirstQuad, int QuadCount)
    {
        public bool Uses(Texture? texture, Font? font) => font != null ? Font == font : Font == null && Texture == texture;
    }
}
