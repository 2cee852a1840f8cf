namespace Orrin;

/// <summary>
/// Turns the bytes of some file types into assets. Each concrete subclass with a public parameterless
/// constructor, in the engine or in any assembly that references it, is found and registered by
/// <see cref="AssetImporters"/>; a file type belongs to one importer.
/// </summary>
/// <remarks>
/// A load reads the bytes and calls <see cref="Read"/> on a worker, which must not touch engine objects; then
/// <see cref="GetReferences"/> and <see cref="Create"/> on the main thread, once every referenced asset has
/// loaded. A fault in the bytes is a <see cref="ContentException"/> with the reason, never another exception.
/// </remarks>
public abstract class AssetImporter
{
    protected AssetImporter(Type assetType, params string[] fileTypes)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        if (!typeof(EngineObject).IsAssignableFrom(assetType))
        {
            throw new ArgumentException($"{assetType} is not an engine object type.", nameof(assetType));
        }

        foreach (var fileType in fileTypes)
        {
            if (fileType.Length < 2 || fileType[0] != '.' || fileType != fileType.ToLowerInvariant())
            {
                throw new ArgumentException($"'{fileType}' is not a lower-case file type such as \".png\".", nameof(fileTypes));
            }
        }

        AssetType = assetType;
        FileTypes = fileTypes;
    }

    /// <summary>The file name endings this importer reads, lower case: ".png", ".template.json".</summary>
    public IReadOnlyList<string> FileTypes { get; }

    /// <summary>The class of the assets it makes, or their common base.</summary>
    public Type AssetType { get; }

    /// <summary>
    /// The types of the sub-assets its assets may hand out, for assets that implement <see cref="IAssetContainer"/>;
    /// empty for the others. Name lookups consult it before the file is loaded.
    /// </summary>
    public virtual IReadOnlyList<Type> SubAssetTypes => [];

    /// <summary>
    /// The importer that reads the same files a second way, as an object, for the loads that ask for one (a
    /// <see cref="GameObject"/>, a component, or that importer's asset type) and for the sub-assets it hands out;
    /// null for most. The file's own asset still answers every other load, so one file serves both.
    /// </summary>
    public virtual AssetImporter? ObjectForm => null;

    /// <summary>False for formats that are compressed already, which bundles then store as they are.</summary>
    public virtual bool Compress => true;

    /// <summary>Decodes a file. Any thread; <paramref name="path"/> is for messages.</summary>
    public abstract object Read(ReadOnlyMemory<byte> bytes, string path);

    /// <summary>The assets that what <see cref="Read"/> returned refers to. Main thread.</summary>
    public virtual IEnumerable<AssetReference> GetReferences(object decoded) => [];

    /// <summary>Makes the asset from what <see cref="Read"/> returned. Main thread.</summary>
    public abstract EngineObject Create(object decoded, AssetContext context);

    /// <summary>Frees what <see cref="Read"/> returned, once it has been used or is no longer wanted.</summary>
    public virtual void Release(object decoded)
    {
        if (decoded is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    /// <summary>
    /// Checks a file as packing sees it: whether it reads, what it can be referred to as, what it refers to.
    /// The default reads it and reports <see cref="AssetType"/> and its references.
    /// </summary>
    public virtual AssetCheck Check(ReadOnlyMemory<byte> bytes, string path)
    {
        var decoded = Read(bytes, path);
        try
        {
            return new AssetCheck([AssetType], [.. GetReferences(decoded)]);
        }
        finally
        {
            Release(decoded);
        }
    }
}
