namespace Orrin;

/// <summary>
/// Counted copies of UI materials that carry a texture and clip settings, for canvases drawn as renderers (a
/// material is per renderer, not per draw). A copy lives while anything holds it and is destroyed with its last
/// release.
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
            var copy = new Material(baseMaterial) { Name = baseMaterial.Name + " (canvas)" };
            copy.SetTexture(MainTexId, texture != null ? texture : UIDefaults.WhiteTexture);
            copy.SetFloat(EnableClipId, clipped ? 1f : 0f);
            if (clipped)
            {
                copy.SetVector(ClipRectId, new Vector4(clip.XMin, clip.YMin, clip.XMax, clip.YMax));
            }

            entry = new Entry(copy, 0);
        }

        Entries[key] = entry with { Count = entry.Count + 1 };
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

            if (entry.Count <= 1)
            {
                Entries.Remove(key);
                EngineObject.DestroyImmediate(material);
            }
            else
            {
                Entries[key] = entry with { Count = entry.Count - 1 };
            }

            return;
        }
    }

    private readonly record struct Key(Material Material, Texture? Texture, bool Clipped, Rect Clip);

    private readonly record struct Entry(Material Material, int Count);
}
