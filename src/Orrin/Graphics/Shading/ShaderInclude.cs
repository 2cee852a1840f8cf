namespace Orrin;

/// <summary>A file of shared shader code (".glsl") that shader files include, with the includes it makes itself.</summary>
public sealed class ShaderInclude : EngineObject
{
    internal ShaderInclude(string path, string text, IReadOnlyDictionary<string, ShaderInclude> includes)
    {
        SourcePath = path;
        Text = text;
        Includes = includes;
    }

    /// <summary>The file's path in its bundle or folder.</summary>
    public string SourcePath { get; }

    public string Text { get; }

    /// <summary>The files this one includes, by the name its <c>#include</c> lines give.</summary>
    internal IReadOnlyDictionary<string, ShaderInclude> Includes { get; }
}
