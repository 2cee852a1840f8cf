namespace Orrin;

/// <summary>
/// A font face with a dynamic glyph atlas: glyphs are drawn into one texture when first asked for, at each size
/// and style in use. When the atlas is full it is cleared and <see cref="TextureRebuilt"/> is raised, so that
/// every text asks again for what it shows.
/// </summary>
public sealed class Font : EngineObject
{
    private const int AtlasSize = 1024;
    private const int Padding = 1;
    private readonly GlyphRasterizer rasterizer;
    private readonly Dictionary<(int Codepoint, int Size, FontStyle Style), CharacterInfo> glyphs = [];
    private readonly Color32[] pixels = new Color32[AtlasSize * AtlasSize];
    private readonly Texture2D texture;
    private int penX = Padding;
    private int penY = Padding;
    private int rowHeight;
    private bool dirty;

    static Font() => StaticHandlers.Register(static filter => TextureRebuilt = (Action<Font>?)filter(TextureRebuilt));

    private Font(GlyphRasterizer rasterizer, string name)
    {
        this.rasterizer = rasterizer;
        Name = name;
        // Glyphs are drawn at the size they are shown, so the atlas has no smaller levels to build at each upload.
        texture = new Texture2D(AtlasSize, AtlasSize, TextureFormat.RGBA32, mipChain: false) { Name = name + " atlas", FilterMode = FilterMode.Bilinear };
        Array.Fill(pixels, new Color32(255, 255, 255, 0));
        dirty = true;
    }

    /// <summary>Raised when a font's atlas was cleared to make room: texts using it must lay themselves out again.</summary>
    public static event Action<Font>? TextureRebuilt;

    public Texture2D Texture
    {
        get
        {
            ApplyIfDirty();
            return texture;
        }
    }

    public string FamilyName => rasterizer.FamilyName;

    /// <summary>Reads a font file; a collection's first face unless <paramref name="faceIndex"/> says otherwise.</summary>
    public static Font? FromBytes(byte[] data, string name, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rasterizer = GlyphRasterizer.FromBytes(data, faceIndex);
        return rasterizer == null ? null : new Font(rasterizer, name);
    }

    public static Font? FromFile(string path, int faceIndex = 0) =>
        FromBytes(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path), faceIndex);

    public bool HasCharacter(int codepoint) => rasterizer.HasGlyph(codepoint);

    /// <summary>Ascent, descent and line height at <paramref name="size"/> pixels.</summary>
    public (float Ascent, float Descent, float LineHeight) GetMetrics(int size) => rasterizer.Metrics(size);

    /// <summary>Puts every character of <paramref name="characters"/> into the atlas at the size and style.</summary>
    public void RequestCharactersInTexture(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(characters);
        for (var i = 0; i < characters.Length; i++)
        {
            var codepoint = char.IsSurrogatePair(characters, i) ? char.ConvertToUtf32(characters[i], characters[++i]) : characters[i];
            GetCharacterInfo(codepoint, size, style, out _);
        }
    }

    /// <summary>The glyph of <paramref name="codepoint"/>, drawn into the atlas first when needed.</summary>
    public bool GetCharacterInfo(int codepoint, int size, FontStyle style, out CharacterInfo info)
    {
        if (glyphs.TryGetValue((codepoint, size, style), out info))
        {
            return true;
        }

        var raster = rasterizer.Rasterize(codepoint, size, style is FontStyle.Bold or FontStyle.BoldAndItalic, style is FontStyle.Italic or FontStyle.BoldAndItalic, AtlasSize - (2 * Padding));
        if (!TryPlace(raster, out var x, out var y))
        {
            Rebuild();
            if (!TryPlace(raster, out x, out y))
            {
                info = new CharacterInfo(default, Vector2.Zero, Vector2.Zero, raster.Advance);
                return false;
            }
        }

        Blit(raster, x, y);
        info = new CharacterInfo(
            new Rect(raster.Left, raster.Top - raster.Height, raster.Width, raster.Height),
            new Vector2(x / (float)AtlasSize, y / (float)AtlasSize),
            new Vector2((x + raster.Width) / (float)AtlasSize, (y + raster.Height) / (float)AtlasSize),
            raster.Advance);
        glyphs[(codepoint, size, style)] = info;
        return true;
    }

    /// <summary>Uploads glyphs drawn since the last upload.</summary>
    public void ApplyIfDirty()
    {
        if (!dirty)
        {
            return;
        }

        texture.SetPixels32(pixels);
        texture.Apply(updateMipmaps: false);
        dirty = false;
    }

    // Shelves from the bottom row up: texture rows start at the bottom, so a glyph is stored upside down.
    private bool TryPlace(RasterGlyph raster, out int x, out int y)
    {
        if (penX + raster.Width + Padding > AtlasSize)
        {
            penX = Padding;
            penY += rowHeight + Padding;
            rowHeight = 0;
        }

        x = penX;
        y = penY;
        if (penY + raster.Height + Padding > AtlasSize)
        {
            return false;
        }

        penX += raster.Width + Padding;
        rowHeight = Math.Max(rowHeight, raster.Height);
        return true;
    }

    private void Blit(RasterGlyph raster, int x, int y)
    {
        for (var row = 0; row < raster.Height; row++)
        {
            var target = ((y + raster.Height - 1 - row) * AtlasSize) + x;
            for (var column = 0; column < raster.Width; column++)
            {
                pixels[target + column] = new Color32(255, 255, 255, raster.Coverage[(row * raster.Width) + column]);
            }
        }

        dirty = true;
    }

    private void Rebuild()
    {
        glyphs.Clear();
        Array.Fill(pixels, new Color32(255, 255, 255, 0));
        penX = Padding;
        penY = Padding;
        rowHeight = 0;
        dirty = true;
        EngineEvent.Raise(TextureRebuilt, this);
    }

    protected override void OnDestroyed()
    {
        rasterizer.Dispose();
        DestroyImmediate(texture);
    }
}
