namespace Orrin;

/// <summary>
/// Counted copies of UI materials that carry a texture and clip settings, for canvases drawn as renderers (a
/// material is per renderer, not per draw). A copy lives while anything holds it and is destroyed with its last
/// release. A copy follows its base: values and keywords a script sets on the base after the copy was made (a
/// guide's closing hole, a fading effect) reach the copy once a frame, after the canvases are rebuilt.
/// </summary>
internal static class UIMaterialCache
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ClipRectId = Shader.PropertyToID("_ClipRect");
    private static readonly int EnableClipId = Shader.PropertyToID("_EnableClipRect");
    private static readonly Dictionary<Key, Entry> Entries = [];

    static UIMaterialCache() => Engine.AddResetHandler(Entries.Clear);

    public static int Count => Entries.Count;

    public static Material Acquire(Material baseMaterial, Texture? texture, bool clipped, Rect clip)
    {
        var key = new Key(baseMaterial, texture, clipped, clipped ? clip : default);
        if (!Entries.TryGetValue(key, out var entry) || entry.Material == null)
        {
            entry = new Entry(new Material(baseMaterial) { Name = baseMaterial.Name + " (canvas)" });
            Follow(key, entry);
            Entries[key] = entry;
        }

        entry.Count++;
        return entry.Material;
    }

    public static void Release(Material material)
    {
        foreach (var (key, entry) in Entries)
        {
            if (entry.Material != material)
            {
                continue;
            }

            if (--entry.Count <= 0)
            {
                Entries.Remove(key);
                EngineObject.DestroyImmediate(material);
            }

            return;
        }
    }

    /// <summary>Brings every copy whose base changed since it was last brought in line up to date.</summary>
    public static void FollowBases()
    {
        foreach (var (key, entry) in Entries)
        {
            if (key.Material != null && entry.Material != null
                && (key.Material.Sheet.Version != entry.BaseValues || key.Material.KeywordsVersion != entry.BaseKeywords))
            {
                Follow(key, entry);
            }
        }
    }

    // The base's values and keywords, then what the copy adds: the batch's texture and clip rectangle.
    private static void Follow(Key key, Entry entry)
    {
        var copy = entry.Material;
        copy.CopyPropertiesFromMaterial(key.Material);
        copy.SetTexture(MainTexId, key.Texture != null ? key.Texture : UIDefaults.WhiteTexture);
        copy.SetFloat(EnableClipId, key.Clipped ? 1f : 0f);
        if (key.Clipped)
        {
            copy.SetVector(ClipRectId, new Vector4(key.Clip.XMin, key.Clip.YMin, key.Clip.XMax, key.Clip.YMax));
        }

        entry.BaseValues = key.Material.Sheet.Version;
        entry.BaseKeywords = key.Material.KeywordsVersion;
    }

    private readonly record struct Key(Material Material, Texture? Texture, bool Clipped, Rect Clip);

    /// <summary>A copy, how many hold it, and the versions of its base's values and keywords it was made from.</summary>
    private sealed class Entry(Material material)
    {
        public Material Material { get; } = material;

        public int Count { get; set; }

        public int BaseValues { get; set; }

        public int BaseKeywords { get; set; }
    }
}
