namespace Orrin;

/// <summary>What an importer's <see cref="AssetImporter.Create"/> is given: the asset's path, and a way to the assets it refers to.</summary>
public sealed class AssetContext
{
    private readonly AssetStore store;

    internal AssetContext(AssetStore store, string path)
    {
        this.store = store;
        Path = path;
    }

    /// <summary>The asset's path in its bundle or folder.</summary>
    public string Path { get; }

    /// <summary>The bundle or folder the asset comes from, for messages: "bundle 'ui/common'".</summary>
    public string Source => store.Description;

    /// <summary>
    /// The asset <paramref name="reference"/> names, loaded if it is not yet. A reference that cannot be resolved
    /// is a <see cref="ContentException"/> with the reason.
    /// </summary>
    public EngineObject Resolve(AssetReference reference) => store.Resolve(reference);
}
