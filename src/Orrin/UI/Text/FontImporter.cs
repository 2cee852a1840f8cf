namespace Orrin;

/// <summary>Reads TrueType and OpenType fonts, and the first face of font collections, as <see cref="Font"/>s.</summary>
internal sealed class FontImporter : AssetImporter
{
    public FontImporter()
        : base(typeof(Font), ".ttf", ".otf", ".ttc")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => bytes.ToArray();

    public override EngineObject Create(object decoded, AssetContext context) =>
        Font.FromBytes((byte[])decoded, Path.GetFileNameWithoutExtension(context.Path))
            ?? throw new ContentException("not a font file this engine can read");

    public override AssetCheck Check(ReadOnlyMemory<byte> bytes, string path)
    {
        // Packing runs without the main thread's objects, so a font is checked by opening its face and letting go.
        using var face = GlyphRasterizer.FromBytes(bytes.ToArray(), 0) ?? throw new ContentException("not a font file this engine can read");
        return new AssetCheck([typeof(Font)], []);
    }
}
