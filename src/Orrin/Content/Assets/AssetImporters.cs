namespace Orrin;

/// <summary>
/// The registry from file type to importer. Importer classes are found by reflection; <see cref="Register"/>
/// adds one made by hand. A path's file type is the longest registered ending of its file name, ignoring case,
/// so that "hero.template.json" goes to the template importer and "data.json" to the text importer.
/// </summary>
public static class AssetImporters
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, AssetImporter> ByFileType = new(StringComparer.Ordinal);
    private static readonly HashSet<Type> Discovered = [];
    private static int scannedVersion = -1;

    /// <summary>Every registered importer, once each.</summary>
    public static IReadOnlyCollection<AssetImporter> All
    {
        get
        {
            lock (Gate)
            {
                Refresh();
                return [.. ByFileType.Values.Distinct()];
            }
        }
    }

    /// <summary>Adds an importer for its file types. A file type that another importer holds is an error.</summary>
    public static void Register(AssetImporter importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        lock (Gate)
        {
            Refresh();
            Add(importer);
        }
    }

    /// <summary>Removes a registered importer from all its file types.</summary>
    public static void Unregister(AssetImporter importer)
    {
        lock (Gate)
        {
            foreach (var fileType in importer.FileTypes)
            {
                if (ByFileType.TryGetValue(fileType, out var held) && ReferenceEquals(held, importer))
                {
                    ByFileType.Remove(fileType);
                }
            }
        }
    }

    /// <summary>The importer of <paramref name="fileType"/> (".png"), or null.</summary>
    public static AssetImporter? Find(string fileType)
    {
        lock (Gate)
        {
            Refresh();
            return ByFileType.GetValueOrDefault(fileType.ToLowerInvariant());
        }
    }

    /// <summary>The importer of the file at <paramref name="path"/> and the file type it matched, or null.</summary>
    public static AssetImporter? ForPath(string path, out string fileType)
    {
        var name = AssetPaths.FileName(path.Replace('\\', '/')).ToLowerInvariant();
        lock (Gate)
        {
            Refresh();
            // Try every ending that starts at a dot, longest first.
            for (var dot = name.IndexOf('.', 1); dot > 0; dot = name.IndexOf('.', dot + 1))
            {
                if (ByFileType.TryGetValue(name[dot..], out var importer))
                {
                    fileType = name[dot..];
                    return importer;
                }
            }
        }

        fileType = string.Empty;
        return null;
    }

    private static void Refresh()
    {
        if (scannedVersion == EngineAssemblies.Version)
        {
            return;
        }

        scannedVersion = EngineAssemblies.Version;
        foreach (var type in EngineAssemblies.ConcreteSubclassesOf(typeof(AssetImporter)))
        {
            if (type.GetConstructor(Type.EmptyTypes) is { IsPublic: true } constructor && Discovered.Add(type))
            {
                Add((AssetImporter)constructor.Invoke(null));
            }
        }
    }

    private static void Add(AssetImporter importer)
    {
        foreach (var fileType in importer.FileTypes)
        {
            if (ByFileType.TryGetValue(fileType, out var held) && !ReferenceEquals(held, importer))
            {
                throw new InvalidOperationException(
                    $"The file type '{fileType}' belongs to {held.GetType().Name}; {importer.GetType().Name} cannot take it too.");
            }
        }

        foreach (var fileType in importer.FileTypes)
        {
            ByFileType[fileType] = importer;
        }
    }
}
