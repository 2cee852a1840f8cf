namespace Orrin;

/// <summary>One asset of a bundle or folder as the index knows it: path, file type, importer and class.</summary>
internal sealed record IndexedAsset(string Path, string FileType, AssetImporter? Importer, Type? Type)
{
    /// <summary>
    /// For the second entry of a file read as an object (<see cref="AssetImporter.ObjectForm"/>), the index of the
    /// file itself, whose bytes it reads; -1 for a file.
    /// </summary>
    public int File { get; init; } = -1;

    /// <summary>Whether this is the second entry of a file, read as an object.</summary>
    public bool IsObjectForm => File >= 0;

    /// <summary>The path without its file type: "ui/hero" for "ui/hero.template.json".</summary>
    public string Stem => AssetPaths.WithoutFileType(Path, FileType);

    /// <summary>
    /// Whether a request for <paramref name="requested"/> may be answered by this asset. A class known only as a
    /// base (a folder's settings file) may still turn out to be the one asked for; a template answers requests
    /// for a component of its root.
    /// </summary>
    public bool MayBe(Type requested)
    {
        if (IsObjectForm)
        {
            return false;
        }

        var type = Type ?? Importer?.AssetType;
        if (type is null)
        {
            return requested == typeof(EngineObject);
        }

        return requested.IsAssignableFrom(type)
            || type.IsAssignableFrom(requested)
            || (type == typeof(GameObject) && typeof(Component).IsAssignableFrom(requested));
    }

    /// <summary>
    /// Whether a request for <paramref name="requested"/>, an object or a component of one, may be answered by this
    /// file's model standing in for a template, or, for a file read as an object, for the model itself. A template
    /// of the same name comes first.
    /// </summary>
    public bool MayStandInFor(Type requested) =>
        (Type ?? Importer?.AssetType) == typeof(Model)
        && (requested == typeof(GameObject)
            || (typeof(Component).IsAssignableFrom(requested) && requested != typeof(Component))
            || (IsObjectForm && requested == typeof(Model)));

    /// <summary>
    /// Whether the file's asset may hand out a sub-asset that answers a request for <paramref name="requested"/>.
    /// A file read as an object hands out no mesh: the file's own asset is its mesh.
    /// </summary>
    public bool MayHold(Type requested) =>
        Importer is not null
        && Importer.SubAssetTypes.Any(type => (requested.IsAssignableFrom(type) || type.IsAssignableFrom(requested))
            && !(IsObjectForm && type == typeof(Mesh)));
}
