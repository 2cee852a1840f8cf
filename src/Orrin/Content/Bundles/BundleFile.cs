namespace Orrin;

/// <summary>
/// An opened and verified bundle: its archive and its manifest, which must agree entry for entry, and whose
/// stored checksums have all been checked. Reading an asset checks its bytes again, since the file stays open.
/// </summary>
internal sealed class BundleFile : IDisposable
{
    private readonly BundleArchive archive;

    private BundleFile(string path, BundleArchive archive, BundleManifest manifest)
    {
        Path = path;
        this.archive = archive;
        Manifest = manifest;
    }

    public string Path { get; }

    public BundleManifest Manifest { get; }

    /// <summary>Opens and verifies the bundle at <paramref name="path"/>; any fault is a <see cref="ContentException"/>.</summary>
    public static BundleFile Open(string path)
    {
        BundleArchive archive;
        try
        {
            archive = BundleArchive.Open(path);
        }
        catch (IOException exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException("the file does not exist");
        }
        catch (IOException exception)
        {
            throw new ContentException($"the file cannot be read: {exception.Message}");
        }
        catch (UnauthorizedAccessException)
        {
            throw new ContentException("the file may not be read");
        }

        try
        {
            var manifest = ReadManifest(archive);
            CheckAgreement(archive, manifest);
            VerifyStoredBytes(archive, manifest);
            return new BundleFile(path, archive, manifest);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>The content of asset <paramref name="index"/> of the manifest. Any thread.</summary>
    public byte[] Read(int index) => archive.Read(archive.Entries[index + 1], Manifest.Assets[index].StoredCrc);

    public void Dispose() => archive.Dispose();

    private static BundleManifest ReadManifest(BundleArchive archive)
    {
        var entry = archive.Entries[0];
        if (entry.Path != ArchiveLayout.ManifestPath || entry.Deflated)
        {
            throw new ContentException($"the first entry is not a stored '{ArchiveLayout.ManifestPath}'");
        }

        if (entry.Size > ContentLimits.MaxManifestSize)
        {
            throw new ContentException(
                $"the manifest is {entry.Size} bytes, above the limit of {ContentLimits.MaxManifestSize}");
        }

        // The manifest is stored, so its own zip checksum covers its stored bytes.
        return BundleManifest.Parse(archive.Read(entry, entry.ContentCrc));
    }

    private static void CheckAgreement(BundleArchive archive, BundleManifest manifest)
    {
        if (manifest.Assets.Count != archive.Entries.Count - 1)
        {
            throw new ContentException(
                $"the manifest lists {manifest.Assets.Count} assets, the archive holds {archive.Entries.Count - 1}");
        }

        for (var i = 0; i < manifest.Assets.Count; i++)
        {
            var asset = manifest.Assets[i];
            var entry = archive.Entries[i + 1];
            if (asset.Path != entry.Path || asset.Size != entry.Size)
            {
                throw new ContentException($"the manifest's asset '{asset.Path}' does not match archive entry '{entry.Path}'");
            }
        }
    }

    private static void VerifyStoredBytes(BundleArchive archive, BundleManifest manifest)
    {
        for (var i = 0; i < manifest.Assets.Count; i++)
        {
            if (archive.StoredCrc(archive.Entries[i + 1]) != manifest.Assets[i].StoredCrc)
            {
                throw new ContentException($"the entry '{manifest.Assets[i].Path}' fails its checksum: the bundle is damaged");
            }
        }
    }
}
