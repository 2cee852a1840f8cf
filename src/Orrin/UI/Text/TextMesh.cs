namespace Orrin;

/// <summary>
/// Text in the world: a string laid out by a <see cref="TextGenerator"/> into the mesh of the object's mesh
/// filter and drawn by its mesh renderer from the font's atlas, both faces, blended. One line of
/// <see cref="FontSize"/> pixels is <see cref="CharacterSize"/> units tall; the anchor places the text about the
/// object's origin. It is built again when a property changes or the font's atlas is rebuilt.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
[RequireComponent(typeof(MeshRenderer))]
public sealed class TextMesh : Behaviour
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    [Serialized]
    private string text = string.Empty;

    [Serialized]
    private Font? font;

    [Serialized]
    private int fontSize = 32;

    [Serialized]
    private float characterSize = 1f;

    [Serialized]
    private float lineSpacing = 1f;

    [Serialized]
    private TextAnchor anchor = TextAnchor.MiddleCenter;

    [Serialized]
    private bool richText = true;

    [Serialized]
    private Color color = Color.White;

    private readonly TextGenerator generator = new();
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector4> uvs = [];
    private readonly List<int> triangles = [];
    private Mesh? mesh;
    private Material? material;
    private bool dirty = true;

    public string Text { get => text; set => Set(ref text, value ?? string.Empty); }

    public Font? Font { get => font; set => Set(ref font, value); }

    /// <summary>Pixel size the glyphs are drawn at in the atlas.</summary>
    public int FontSize { get => fontSize; set => Set(ref fontSize, Math.Max(1, value)); }

    /// <summary>World height of one line of <see cref="FontSize"/>.</summary>
    public float CharacterSize { get => characterSize; set => Set(ref characterSize, value); }

    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>Which point of the text sits on the object's origin; also the lines' alignment.</summary>
    public TextAnchor Anchor { get => anchor; set => Set(ref anchor, value); }

    public bool RichText { get => richText; set => Set(ref richText, value); }

    public Color Color { get => color; set => Set(ref color, value); }

    /// <summary>The mesh of the last build.</summary>
    public Mesh? BuiltMesh => mesh;

    /// <summary>Builds the mesh now when something changed since the last build.</summary>
    public void Rebuild()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        if (mesh == null)
        {
            mesh = new Mesh("Text mesh");
        }

        mesh!.Clear();
        GameObject.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        if (font == null)
        {
            return;
        }

        var renderer = GameObject.GetComponent<MeshRenderer>()!;
        Fill(font!, renderer.SharedMaterials.Length);
        if (material == null)
        {
            material = new Material(UIDefaults.Shader) { Name = "Text mesh" };
        }

        material!.SetTexture(MainTexId, font.Texture);
        renderer.SharedMaterials = MaterialsFor(renderer.SharedMaterials, mesh.SubMeshCount);
    }

    protected internal override void OnEnable()
    {
        Font.TextureRebuilt += OnFontRebuilt;
        dirty = true;
        Rebuild();
    }

    protected internal override void OnDisable() => Font.TextureRebuilt -= OnFontRebuilt;

    protected internal override void LateUpdate() => Rebuild();

    protected internal override void OnDestroy()
    {
        Destroy(mesh);
        Destroy(material);
    }

    private void Fill(Font source, int rendererMaterials)
    {
        generator.Populate(text, new TextGenerationSettings
        {
            font = source,
            fontSize = fontSize,
            lineSpacing = lineSpacing,
            richText = richText,
            textAnchor = anchor,
            color = color,
            generationExtents = Vector2.Zero,
            pivot = new Vector2(((int)anchor % 3) * 0.5f, 1f - (((int)anchor / 3) * 0.5f)),
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            scaleFactor = 1f,
        });
        source.ApplyIfDirty();
        var scale = characterSize / fontSize;
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        var verts = generator.Verts;
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                var vertex = verts[i + k];
                positions.Add(vertex.position * scale);
                colors.Add(vertex.color);
                uvs.Add(vertex.uv0);
            }
        }

        mesh!.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        // Text inside a material tag is a sub-mesh of its own, drawn with the renderer's material of that index;
        // every material of the renderer has its sub-mesh, empty when no text names it.
        var materialOfQuad = generator.QuadMaterialIndices;
        mesh.SubMeshCount = Math.Max(generator.MaterialCount, rendererMaterials);
        for (var m = 0; m < mesh.SubMeshCount; m++)
        {
            triangles.Clear();
            for (var q = 0; q < materialOfQuad.Count; q++)
            {
                if (materialOfQuad[q] == m)
                {
                    var i = 4 * q;
                    triangles.AddRange([i, i + 1, i + 2, i + 2, i + 3, i]);
                }
            }

            mesh.SetTriangles(triangles, m);
        }
    }

    // The text's own material first; the renderer's further materials are kept for the tags that name them, and a
    // tag naming a material the renderer lacks draws with the text's own.
    private Material?[] MaterialsFor(Material?[] current, int count)
    {
        var result = new Material?[count];
        result[0] = material;
        for (var i = 1; i < result.Length; i++)
        {
            result[i] = i < current.Length && current[i] != null ? current[i] : material;
        }

        return result;
    }

    private void OnFontRebuilt(Font rebuilt)
    {
        if (rebuilt == font)
        {
            dirty = true;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }
}
