namespace Orrin;

/// <summary>What a shader file declares, as parsed by <see cref="ShaderParser"/>; code is still unexpanded GLSL.</summary>
internal sealed class ShaderDefinition
{
    public string Name = string.Empty;
    public string Path = string.Empty;
    public int RenderQueue = 2000;
    public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);
    public List<ShaderProperty> Properties { get; } = [];
    public List<CodeBlock> Common { get; } = [];
    public List<PassDefinition> Passes { get; } = [];

    /// <summary>A piece of GLSL with the file line its first line came from.</summary>
    public sealed record CodeBlock(string Text, int FirstLine);

    public sealed class PassDefinition
    {
        public string Name = string.Empty;
        public int Lod;
        public int Line;
        public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);
        public List<ShaderKeywordSet> KeywordSets { get; } = [];
        public RenderStateTemplate State { get; } = new();
        public CodeBlock? Vertex;
        public CodeBlock? Fragment;
    }
}
