using System.Text;

namespace Orrin;

/// <summary>
/// Reads ".shader" files (docs/content.md, "Shaders"). The ".glsl" files they include load first, from the
/// same bundle or folder, by paths relative to the including file. A file that does not parse still makes a
/// shader, which logs its fault and draws magenta.
/// </summary>
public sealed class ShaderImporter : AssetImporter
{
    public ShaderImporter()
        : base(typeof(Shader), ".shader")
    {
    }

    public override object Read(ReadOnlyMemory<byte> bytes, string path) => new Decoded(path, DecodeText(bytes, path));

    public override IEnumerable<AssetReference> GetReferences(object decoded)
    {
        var file = (Decoded)decoded;
        return ShaderIncludes.References(file.Text, file.Path);
    }

    public override EngineObject Create(object decoded, AssetContext context)
    {
        var file = (Decoded)decoded;
        var includes = ShaderIncludes.Load(file.Text, context.Path, context);
        return Shader.FromSource(file.Text, context.Path, ShaderIncludes.Resolver(context.Path, includes));
    }

    /// <summary>Shader text is UTF-8; a byte order mark is dropped and anything else is refused.</summary>
    internal static string DecodeText(ReadOnlyMemory<byte> bytes, string path)
    {
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        try
        {
            return new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw new ContentException($"{path} is not UTF-8 text");
        }
    }

    private sealed record Decoded(string Path, string Text);
}
