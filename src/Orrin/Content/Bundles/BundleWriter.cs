/*
 * Collects a bundle's dependencies and assets, checking each as it is added, and lays them out as
 * an archive when asked. Write settles how each asset is stored, builds the manifest from the
 * results, puts it in front and passes the list to WriteArchive, which writes the entries, then
 * the directory that locates them, then the end record. Writing leaves the collected state
 * unchanged. ContentPacker drives it by adding dependencies, then assets, then calling ToArray.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Orrin;

/// <summary>
/// Writes one bundle. The same assets and dependencies give the same bytes: assets are sorted by path,
/// dependencies by name, every date is fixed, and each entry is deflated at one fixed level, or stored when
/// deflating would not make it smaller or the caller says it is compressed already.
/// </summary>
public sealed class BundleWriter
{
    /// <summary>
    /// Ordinal comparison keeps the order independent of the machine's culture, on which identical
    /// output relies.
    /// </summary>
    private readonly SortedDictionary<string, PendingAsset> assets = new(StringComparer.Ordinal);
    private readonly SortedSet<string> dependencies = new(StringComparer.Ordinal);
    /// <summary>
    /// The dictionary above tells "A.png" from "a.png", so this set finds paths that differ only in
    /// case. It starts with the manifest's path, which reserves that name.
    /// </summary>
    private readonly HashSet<string> pathsIgnoringCase = new(StringComparer.OrdinalIgnoreCase) { ArchiveLayout.ManifestPath };

    /// <param name="name">The bundle's name, by which it is loaded once and referred to: "ui/common".</param>
    public BundleWriter(string name)
    {
        if (AssetPaths.Validate(name, "bundle name") is { } reason)
        {
            throw new ContentException(reason);
        }

        Name = name;
    }

    public string Name { get; }

    public void AddDependency(string bundleName)
    {
        if (AssetPaths.Validate(bundleName, "bundle name") is { } reason)
        {
            throw new ContentException(reason);
        }

        // BundleManifest refuses a bundle that lists itself, so the mistake is caught here before
        // anything is written.
        if (string.Equals(bundleName, Name, StringComparison.OrdinalIgnoreCase))
        {
            throw new ContentException($"the bundle '{Name}' cannot depend on itself");
        }

        dependencies.Add(bundleName);
    }

    /// <summary>Adds one asset.</summary>
    /// <param name="path">Its path in the bundle, which ends with <paramref name="fileType"/>.</param>
    /// <param name="fileType">The file type that picks its importer when it loads, ".png".</param>
    /// <param name="assetType">The full name of the class it loads as.</param>
    /// <param name="compress">False for formats that are compressed already.</param>
    public void AddAsset(string path, string fileType, string assetType, ReadOnlyMemory<byte> content, bool compress)
    {
        if (AssetPaths.Validate(path) is { } reason)
        {
            throw new ContentException(reason);
        }

        // The added 1 is the manifest's own entry. With a limit of 10, the ninth asset passes (8 +
        // 1 is below 10) and the tenth is refused.
        if (assets.Count + 1 >= ContentLimits.MaxEntryCount)
        {
            throw new ContentException($"the bundle '{Name}' would hold more than {ContentLimits.MaxEntryCount - 1} assets");
        }

        if (fileType.Length < 2 || fileType[0] != '.' || !path.EndsWith(fileType, StringComparison.OrdinalIgnoreCase))
        {
            throw new ContentException($"the file type '{fileType}' does not end the path '{path}'");
        }

        if (content.Length > ContentLimits.MaxEntrySize)
        {
            throw new ContentException($"'{path}' is {content.Length} bytes, above the limit of {ContentLimits.MaxEntrySize}");
        }

        // This check comes last because it also claims the path; an asset refused by an earlier
        // check leaves its path free for another try.
        if (!pathsIgnoringCase.Add(path))
        {
            throw new ContentException(string.Equals(path, ArchiveLayout.ManifestPath, StringComparison.OrdinalIgnoreCase)
                ? $"'{ArchiveLayout.ManifestPath}' is the manifest's name and cannot be an asset"
                : $"the bundle '{Name}' already holds '{path}' (names are compared ignoring case)");
        }

        // The content is held as a view, not copied, so the caller must leave the bytes unchanged
        // until the bundle is written.
        assets.Add(path, new PendingAsset(path, fileType, assetType, content, compress));
    }

    public byte[] ToArray()
    {
        using var output = new MemoryStream();
        Write(output);
        return output.ToArray();
    }

    public void Write(Stream output)
    {
        var stored = new List<(ArchiveEntry Entry, ReadOnlyMemory<byte> Bytes)>();
        var manifestAssets = new List<ManifestAsset>();
        foreach (var asset in assets.Values)
        {
            var bytes = asset.Compress ? Deflate(asset.Content) : asset.Content;
            // Deflating must save at least one byte: 1000 bytes that deflate to 1000 are stored as
            // they are, and so is an empty asset.
            var deflated = asset.Compress && bytes.Length < asset.Content.Length;
            bytes = deflated ? bytes : asset.Content;
            // The archive entry's checksum covers the original content, while the manifest's
            // covers the bytes as stored. The two agree only when the asset is not deflated.
            stored.Add((MakeEntry(asset.Path, deflated, asset.Content.Span, bytes.Length), bytes));
            manifestAssets.Add(new ManifestAsset(asset.Path, asset.FileType, asset.AssetType, asset.Content.Length,
                Crc32.HashToUInt32(bytes.Span)));
        }

        var manifest = new BundleManifest(Name, [.. dependencies], manifestAssets).ToJson();
        // The manifest can only be made once every asset's stored checksum is known, yet it must
        // be the first entry, hence the insert at 0. It is stored without deflating.
        stored.Insert(0, (MakeEntry(ArchiveLayout.ManifestPath, false, manifest, manifest.Length), manifest));
        WriteArchive(output, stored);
    }

    /// <summary>
    /// The header offset stays 0 until WriteArchive places the entry. The path is counted in UTF-8
    /// bytes, not characters: "é" counts as 2.
    /// </summary>
    private static ArchiveEntry MakeEntry(string path, bool deflated, ReadOnlySpan<byte> content, long storedSize) =>
        new(path, deflated, Crc32.HashToUInt32(content), storedSize, content.Length, 0, Encoding.UTF8.GetByteCount(path));

    private static void WriteArchive(Stream output, List<(ArchiveEntry Entry, ReadOnlyMemory<byte> Bytes)> stored)
    {
        long offset = 0;
        var placed = new List<ArchiveEntry>(stored.Count);
        foreach (var (entry, bytes) in stored)
        {
            // Offsets count from the first byte written here, not from the stream's own position.
            // The placed copy is kept because the directory needs the final offset.
            var at = entry with { HeaderOffset = offset };
            var header = new byte[ArchiveLayout.LocalHeaderSize + at.PathByteCount];
            ArchiveLayout.WriteLocalHeader(header, at);
            Encoding.UTF8.GetBytes(at.Path, header.AsSpan(ArchiveLayout.LocalHeaderSize));
            output.Write(header);
            output.Write(bytes.Span);
            placed.Add(at);
            offset = at.End;
        }

        // The directory begins where the last entry ended, so this offset must fit in 32 bits
        // before it is recorded.
        CheckFits(offset, "the assets");
        var directoryOffset = offset;
        foreach (var entry in placed)
        {
            var header = new byte[ArchiveLayout.CentralHeaderSize + entry.PathByteCount];
            ArchiveLayout.WriteCentralHeader(header, entry);
            Encoding.UTF8.GetBytes(entry.Path, header.AsSpan(ArchiveLayout.CentralHeaderSize));
            output.Write(header);
            offset += header.Length;
        }

        CheckFits(offset + ArchiveLayout.EndSize, "the bundle");
        var end = new byte[ArchiveLayout.EndSize];
        // By now the offset has moved past the directory, so the difference is the directory's
        // size in bytes.
        ArchiveLayout.WriteEnd(end, placed.Count, offset - directoryOffset, directoryOffset);
        output.Write(end);
    }

    private static void CheckFits(long size, string what)
    {
        // A size of exactly 4294967295 still passes. Sizes are summed as long, so they can exceed
        // the limit without wrapping round.
        if (size > uint.MaxValue)
        {
            throw new ContentException($"{what} would be larger than a bundle can be (4 GiB)");
        }
    }

    private static ReadOnlyMemory<byte> Deflate(ReadOnlyMemory<byte> content)
    {
        using var output = new MemoryStream();
        // The deflater must be disposed before the result is taken, because its final block is
        // written only then.
        using (var deflater = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflater.Write(content.Span);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Compress records what the caller asked for; whether the asset ends up deflated is decided in
    /// Write.
    /// </summary>
    private sealed record PendingAsset(string Path, string FileType, string AssetType, ReadOnlyMemory<byte> Content, bool Compress);
}
