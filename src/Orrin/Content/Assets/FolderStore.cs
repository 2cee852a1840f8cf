namespace Orrin;

/// <summary>
/// The built-in resources: the files of a folder whose file types have importers, by their path relative to it.
/// A missing folder holds nothing. The folder is listed once, when the store is made. A text glTF file whose
/// buffers and pictures are files beside it is read with them, made whole, as packing makes it.
/// </summary>
internal sealed class FolderStore(string root) : AssetStore(BuildIndex(root))
{
    public string Root { get; } = root;

    public override string Description => "the built-in resources";

    public override byte[] ReadBytes(int index)
    {
        var path = System.IO.Path.Combine(Root, Index.Assets[index].Path);
        var bytes = ReadFile(path);
        if (!path.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase) || GltfFile.IsBinary(bytes) || GltfFile.Satellites(bytes).Count == 0)
        {
            return bytes;
        }

        var folder = System.IO.Path.GetDirectoryName(path)!;
        return GltfFile.Embed(bytes, satellite =>
        {
            var beside = System.IO.Path.Combine(folder, satellite);
            return File.Exists(beside) ? ReadFile(beside) : null;
        });
    }

    private static byte[] ReadFile(string path)
    {
        try
        {
            using var file = File.OpenHandle(path);
            var length = RandomAccess.GetLength(file);
            if (length > ContentLimits.MaxEntrySize)
            {
                throw new ContentException($"the file is {length} bytes, above the limit of {ContentLimits.MaxEntrySize}");
            }

            var bytes = GC.AllocateUninitializedArray<byte>((int)length);
            var read = 0;
            while (read < bytes.Length)
            {
                var count = RandomAccess.Read(file, bytes.AsSpan(read), read);
                read += count > 0 ? count : throw new ContentException("the file became shorter while it was read");
            }

            return bytes;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"the file cannot be read: {exception.Message}");
        }
    }

    private static AssetIndex BuildIndex(string root)
    {
        var assets = new List<IndexedAsset>();
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var path = System.IO.Path.GetRelativePath(root, file).Replace(System.IO.Path.DirectorySeparatorChar, '/');
                var importer = AssetImporters.ForPath(path, out var fileType);
                if (importer is not null && AssetPaths.Validate(path) is null)
                {
                    assets.Add(new IndexedAsset(path, fileType, importer, null));
                }
            }
        }

        return new AssetIndex(assets);
    }
}
