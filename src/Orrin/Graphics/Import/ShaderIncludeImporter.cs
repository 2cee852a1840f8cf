/*
 * Decodes shared shader text as strict UTF-8, reports the files it includes as references, and
 * builds a ShaderInclude from the text and its loaded includes.
 */
namespace Orrin;

/// <summary>Reads ".glsl" files of shared shader code; their own includes load before them.</summary>
public sealed class ShaderIncludeImporter : AssetImporter
{
    public ShaderIncludeImporter()
        : base(typeof(ShaderInclude), ".glsl")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => new Decoded(path, ShaderImporter.DecodeText(bytes, path));

    public override IEnumerable<AssetReference> GetReferences(object decoded)
    {
        var file = (Decoded)decoded;
        return ShaderIncludes.References(file.Text, file.Path);
    }

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var file = (Decoded)decoded;
        return new ShaderInclude(context.Path, file.Text, ShaderIncludes.Load(file.Text, context.Path, context))
        {
            Name = System.IO.Path.GetFileNameWithoutExtension(context.Path),
        };
    }

    /// <summary>
    /// Path is kept for GetReferences, which receives no context; Create takes the path from its
    /// context instead.
    /// </summary>
    private sealed record Decoded(string Path, string Text);
}
