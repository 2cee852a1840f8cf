/*
 * Serves a loaded bundle's assets by index, with the index built from the manifest during
 * construction and the bytes read from the bundle file on request. The store owns that file:
 * closing the store disposes it, and a read that then meets the disposed file fails as a
 * ContentException.
 */
namespace Orrin;

/// <summary>The assets of one loaded bundle file.</summary>
internal sealed class BundleStore(BundleFile file) : AssetStore(BuildIndex(file.Manifest))
{
    public BundleFile File { get; } = file;

    public override string Description => $"bundle '{File.Manifest.Name}'";

    public override byte[] ReadBytes(int index)
    {
        try
        {
            return File.Read(Index.FileOf(index));
        }
        catch (ObjectDisposedException)
        {
            // A worker may still be reading when the main thread unloads the bundle.
            throw new ContentException("it was unloaded while loading");
        }
    }

    protected override string BundleName => File.Manifest.Name;

    protected override void OnClosed() => File.Dispose();

    private static AssetIndex BuildIndex(BundleManifest manifest)
    {
        var assets = new List<IndexedAsset>(manifest.Assets.Count);
        foreach (var asset in manifest.Assets)
        {
            // Assets are added in manifest order.
            assets.Add(new IndexedAsset(asset.Path, asset.FileType, AssetImporters.Find(asset.FileType),
                TypeRegistry.FindAsset(asset.Type, out _)));
        }

        return new AssetIndex(assets);
    }
}
