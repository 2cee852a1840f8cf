namespace Orrin;

/// <summary>
/// One pass of a shader: its tags (the light mode chooses which renderer lists draw it), render state,
/// keyword sets and the variants built so far. A variant is compiled the first time a draw needs it.
/// </summary>
public sealed class ShaderPass
{
    private readonly Dictionary<ulong, ShaderProgram> variants = [];
    private readonly Dictionary<string, int> keywordBits = new(StringComparer.Ordinal);
    private readonly string[] keywordByBit;
    private readonly Shader shader;
    private GraphicsDevice? variantDevice;

    internal ShaderPass(Shader shader, ShaderDefinition.PassDefinition definition, int index)
    {
        this.shader = shader;
        Definition = definition;
        Index = index;
        Name = definition.Name;
        Lod = definition.Lod;
        LightMode = definition.Tags.TryGetValue("LightMode", out var mode) ? new ShaderTagId(mode) : ShaderTagId.DefaultUnlit;
        var names = new List<string>();
        foreach (var set in definition.KeywordSets)
        {
            foreach (var keyword in set.Keywords)
            {
                if (!keywordBits.ContainsKey(keyword) && names.Count < 64)
                {
                    keywordBits[keyword] = names.Count;
                    names.Add(keyword);
                }
            }
        }

        keywordByBit = names.ToArray();
        LightmapBit = keywordBits.TryGetValue(Shader.LightmapKeyword, out var bit) ? 1UL << bit : 0UL;
        SkinningBit = keywordBits.TryGetValue(Shader.SkinningKeyword, out var skinning) ? 1UL << skinning : 0UL;
    }

    public string Name { get; }

    /// <summary>Position of the pass in its shader file.</summary>
    public int Index { get; }

    public int Lod { get; }

    /// <summary>The pass's "LightMode" tag, or "SRPDefaultUnlit" when it has none.</summary>
    public ShaderTagId LightMode { get; }

    public IReadOnlyDictionary<string, string> Tags => Definition.Tags;

    internal ShaderDefinition.PassDefinition Definition { get; }

    internal RenderStateTemplate State => Definition.State;

    /// <summary>The bit that the per-object lightmap keyword sets in a variant key, or 0 when the pass lacks it.</summary>
    internal ulong LightmapBit { get; }

    /// <summary>The bit of the per-object skinning keyword, or 0 when the pass lacks it.</summary>
    internal ulong SkinningBit { get; }

    internal int VariantCount => variants.Count;

    /// <summary>The keyword bits that follow from the object rather than the material: lightmap and skinning.</summary>
    internal ulong PerObjectBits(in PerObjectData perObject) =>
        (perObject.Lightmap != null ? LightmapBit : 0UL) | (perObject.BoneRows != null ? SkinningBit : 0UL);

    public string? GetTag(string name) => Definition.Tags.GetValueOrDefault(name);

    /// <summary>The variant key for a material's keywords and the global keywords: one bit per set's chosen keyword.</summary>
    internal ulong KeyFor(HashSet<string> materialKeywords, HashSet<string> globalKeywords)
    {
        var key = 0UL;
        foreach (var set in Definition.KeywordSets)
        {
            foreach (var keyword in set.Keywords)
            {
                if (keyword is Shader.LightmapKeyword or Shader.SkinningKeyword)
                {
                    continue;
                }

                if (materialKeywords.Contains(keyword) || (set.IsGlobal && globalKeywords.Contains(keyword)))
                {
                    key |= 1UL << keywordBits[keyword];
                    break;
                }
            }
        }

        return key;
    }

    /// <summary>
    /// The variant key of exactly <paramref name="keywords"/> (the per-object ones included); false when the pass
    /// declares one of them in none of its keyword sets, so that it has no such variant.
    /// </summary>
    internal bool TryKeyOf(IReadOnlyList<string> keywords, out ulong key)
    {
        key = 0UL;
        foreach (var keyword in keywords)
        {
            if (!keywordBits.TryGetValue(keyword, out var bit))
            {
                return false;
            }

            key |= 1UL << bit;
        }

        return true;
    }

    /// <summary>The program of a variant, built on first request; the magenta program when it does not build.</summary>
    internal ShaderProgram Variant(GraphicsDevice device, ulong key)
    {
        if (!ReferenceEquals(variantDevice, device))
        {
            // Programs belong to one context; a new device builds its own.
            variants.Clear();
            variantDevice = device;
        }

        if (variants.TryGetValue(key, out var program))
        {
            return program;
        }

        program = shader.BuildVariant(device, this, KeywordsOf(key));
        variants[key] = program;
        return program;
    }

    internal IEnumerable<string> KeywordsOf(ulong key)
    {
        for (var bit = 0; bit < keywordByBit.Length; bit++)
        {
            if ((key & (1UL << bit)) != 0)
            {
                yield return keywordByBit[bit];
            }
        }
    }

    internal void DeleteVariants(GraphicsDevice device)
    {
        foreach (var program in variants.Values)
        {
            if (!program.IsError)
            {
                program.Delete(device);
            }
        }

        variants.Clear();
    }
}
