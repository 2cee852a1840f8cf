namespace Orrin;

/// <summary>
/// One asset as a bundle's manifest lists it: its path (the archive entry's name), the file type that chose its
/// importer, the full name of its asset class, its size and the CRC-32 of its bytes as stored in the archive.
/// </summary>
internal sealed record ManifestAsset(string Path, string FileType, string Type, long Size, uint StoredCrc);
