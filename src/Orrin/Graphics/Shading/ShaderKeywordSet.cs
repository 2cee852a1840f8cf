namespace Orrin;

/// <summary>
/// One <c>keywords</c> line of a pass: at most one of its keywords is on in a variant. A local set follows the
/// material's keywords; a global set follows the material's and then the global keywords.
/// </summary>
internal sealed class ShaderKeywordSet(string[] keywords, bool isGlobal)
{
    public string[] Keywords { get; } = keywords;

    public bool IsGlobal { get; } = isGlobal;
}
