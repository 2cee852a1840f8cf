namespace Orrin.Tests.Content;

/// <summary>A store of one in-memory file, for loading damaged content without writing bundles.</summary>
internal sealed class MemoryStore(string path, byte[] bytes) : AssetStore(IndexOf(path))
{
    public override string Description => "memory";

    public override byte[] ReadBytes(int index) => bytes;

    private static AssetIndex IndexOf(string path)
    {
        var importer = AssetImporters.ForPath(path, out var fileType)!;
        return new AssetIndex([new IndexedAsset(path, fileType, importer, null)]);
    }
}
