namespace Orrin;

/// <summary>
/// One entry of a <see cref="ShaderVariantCollection"/>: a shader, the pass it names (empty for every pass of
/// the shader that declares all the keywords) and the keywords that are on.
/// </summary>
[Serializable]
public sealed class ShaderVariant
{
    public Shader? shader;
    public string pass = string.Empty;
    public string[] keywords = [];
}
