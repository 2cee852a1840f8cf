namespace Orrin;

/// <summary>
/// Finds assets by name. A name, compared ignoring case, is tried as the full path, the path without its file
/// type, the file name, and the file name without its file type, in that order; the first form that names
/// assets of the requested type wins. Two such assets are an ambiguity, reported with their paths.
/// </summary>
internal sealed class AssetIndex
{
    private readonly Dictionary<string, List<int>>[] forms = [new(), new(), new(), new()];

    public AssetIndex(IReadOnlyList<IndexedAsset> assets)
    {
        Assets = assets;
        for (var i = 0; i < assets.Count; i++)
        {
            var asset = assets[i];
            AddForm(0, asset.Path, i);
            AddForm(1, asset.Stem, i);
            AddForm(2, AssetPaths.FileName(asset.Path), i);
            AddForm(3, AssetPaths.FileName(asset.Stem), i);
        }
    }

    public IReadOnlyList<IndexedAsset> Assets { get; }

    /// <summary>Whether <paramref name="name"/> names at least one asset, in any of its forms.</summary>
    public bool Contains(string name)
    {
        var key = AssetPaths.Key(name);
        return forms.Any(form => form.ContainsKey(key));
    }

    /// <summary>The index of the asset <paramref name="name"/> names with <paramref name="type"/>, or -1 and why not.</summary>
    public int Find(string name, Type type, out string? error)
    {
        error = null;
        var key = AssetPaths.Key(name);
        foreach (var form in forms)
        {
            if (!form.TryGetValue(key, out var candidates))
            {
                continue;
            }

            var found = -1;
            foreach (var candidate in candidates)
            {
                if (!Assets[candidate].MayBe(type))
                {
                    continue;
                }

                if (found >= 0 && found != candidate)
                {
                    error = $"the name '{name}' is ambiguous: it names '{Assets[found].Path}' and '{Assets[candidate].Path}'";
                    return -1;
                }

                found = candidate;
            }

            if (found >= 0)
            {
                return found;
            }
        }

        error = type == typeof(EngineObject)
            ? $"there is no asset '{name}'"
            : $"there is no asset '{name}' of type {type.Name}";
        return -1;
    }

    private void AddForm(int form, string name, int index)
    {
        var key = AssetPaths.Key(name);
        if (!forms[form].TryGetValue(key, out var list))
        {
            forms[form][key] = list = [];
        }

        if (!list.Contains(index))
        {
            list.Add(index);
        }
    }
}
