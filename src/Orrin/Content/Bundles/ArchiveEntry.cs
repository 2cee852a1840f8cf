namespace Orrin;

/// <summary>One entry of a bundle archive as its central directory describes it.</summary>
internal sealed record ArchiveEntry(
    string Path,
    bool Deflated,
    uint ContentCrc,
    long StoredSize,
    long Size,
    long HeaderOffset,
    int PathByteCount)
{
    /// <summary>Where the entry's stored bytes begin: after its local header and path.</summary>
    public long DataOffset => HeaderOffset + ArchiveLayout.LocalHeaderSize + PathByteCount;

    /// <summary>Where the next entry's local header must begin.</summary>
    public long End => DataOffset + StoredSize;
}
