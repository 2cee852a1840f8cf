namespace Orrin;

/// <summary>
/// Finds assets by name. A name, compared ignoring case, is tried as the full path, the path without its file
/// type, the file name, and the file name without its file type, in that order; the first form that names
/// assets of the requested type wins. Two such assets are an ambiguity, reported with their paths.
/// </summary>
/// <remarks>
/// A file whose importer reads it a second way as an object (<see cref="AssetImporter.ObjectForm"/>: a glTF
/// file, a mesh of its own, as a model) has a second entry after the files, with the same path, that answers
/// only the requests its own asset cannot: an object or a component of one, the model, or a part by
/// "file/part". Both read the same bytes.
/// </remarks>
internal sealed class AssetIndex
{
    private const int NotFound = -1;
    private const int Ambiguous = -2;

    private readonly Dictionary<string, List<int>>[] forms = [new(), new(), new(), new()];

    public AssetIndex(IReadOnlyList<IndexedAsset> files)
    {
        Files = files;
        var assets = new List<IndexedAsset>(files);
        for (var i = 0; i < files.Count; i++)
        {
            if (files[i].Importer?.ObjectForm is { } objectForm)
            {
                assets.Add(new IndexedAsset(files[i].Path, files[i].FileType, objectForm, objectForm.AssetType) { File = i });
            }
        }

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

    /// <summary>The files, each once, in the order the store lists them.</summary>
    public IReadOnlyList<IndexedAsset> Files { get; }

    /// <summary>The files, then the second entries of those read a second way as objects.</summary>
    public IReadOnlyList<IndexedAsset> Assets { get; }

    /// <summary>The file whose bytes the entry at <paramref name="index"/> reads.</summary>
    public int FileOf(int index) => Assets[index].File >= 0 ? Assets[index].File : index;

    /// <summary>Whether <paramref name="name"/> names at least one asset, in any of its forms.</summary>
    public bool Contains(string name)
    {
        var key = AssetPaths.Key(name);
        return forms.Any(form => form.ContainsKey(key));
    }

    /// <summary>The index of the asset <paramref name="name"/> names with <paramref name="type"/>, or -1 and why not.</summary>
    public int Find(string name, Type type, out string? error)
    {
        var found = SearchOwn(name, type, out error);
        if (found == NotFound)
        {
            error = NoAsset(name, type);
        }

        return Math.Max(found, -1);
    }

    /// <summary>
    /// The asset, or the file and sub-asset name, that <paramref name="name"/> names with <paramref name="type"/>:
    /// a file's own asset first; then "file/subname", the file named in any form among those that may hold such
    /// a sub-asset; then the sub-asset's own name, when exactly one file may hold one of that type. An index of -1
    /// and why not when nothing fits. Whether the sub-asset exists is known only once its file has loaded.
    /// </summary>
    public AssetAddress FindAddress(string name, Type type, out string? error)
    {
        var found = SearchOwn(name, type, out error);
        if (found >= 0 || found == Ambiguous)
        {
            return new AssetAddress(Math.Max(found, -1), null);
        }

        var key = AssetPaths.Key(name);
        var slash = key.LastIndexOf('/');
        if (slash > 0 && slash < key.Length - 1)
        {
            var file = Search(name[..slash], asset => asset.MayHold(type), out error);
            if (file >= 0 || file == Ambiguous)
            {
                return new AssetAddress(Math.Max(file, -1), file >= 0 ? name[(slash + 1)..] : null);
            }
        }

        return FindByOwnName(name, type, out error);
    }

    /// <summary>A file's own asset; for an object, a model when no template has the name.</summary>
    private int SearchOwn(string name, Type type, out string? error)
    {
        var found = Search(name, asset => asset.MayBe(type), out error);
        return found == NotFound ? Search(name, asset => asset.MayStandInFor(type), out error) : found;
    }

    private AssetAddress FindByOwnName(string name, Type type, out string? error)
    {
        // A file read as an object is no holder here: a bundle of meshes would make every part's name ambiguous.
        var holders = Enumerable.Range(0, Assets.Count).Where(i => !Assets[i].IsObjectForm && Assets[i].MayHold(type)).ToList();
        if (holders.Count == 1)
        {
            error = null;
            return new AssetAddress(holders[0], name);
        }

        error = NoAsset(name, type);
        if (holders.Count > 1)
        {
            var files = string.Join(", ", holders.Take(3).Select(i => $"'{Assets[i].Path}'"));
            error += $"; as a sub-asset it may be in any of {files}{(holders.Count > 3 ? ", ..." : string.Empty)}: "
                + $"name it 'file/{name}'";
        }

        return new AssetAddress(-1, null);
    }

    /// <summary>The one asset whose first matching name form is <paramref name="name"/> and that <paramref name="fits"/>; <see cref="NotFound"/>, or <see cref="Ambiguous"/> with the reason.</summary>
    private int Search(string name, Func<IndexedAsset, bool> fits, out string? error)
    {
        error = null;
        var key = AssetPaths.Key(name);
        foreach (var form in forms)
        {
            if (!form.TryGetValue(key, out var candidates))
            {
                continue;
            }

            var found = NotFound;
            foreach (var candidate in candidates)
            {
                if (!fits(Assets[candidate]))
                {
                    continue;
                }

                if (found >= 0 && found != candidate)
                {
                    error = $"the name '{name}' is ambiguous: it names '{Assets[found].Path}' and '{Assets[candidate].Path}'";
                    return Ambiguous;
                }

                found = candidate;
            }

            if (found >= 0)
            {
                return found;
            }
        }

        return NotFound;
    }

    private static string NoAsset(string name, Type type) =>
        type == typeof(EngineObject)
            ? $"there is no asset '{name}'"
            : $"there is no asset '{name}' of type {type.Name}";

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
