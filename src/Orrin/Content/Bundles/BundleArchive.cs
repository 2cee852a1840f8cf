/*
 * Opens a zip file under strict rules and gives back the content of its entries. Open works from
 * the end of the file backwards: ReadDirectory takes the end record, ParseDirectory walks the
 * central directory, and CheckLocalHeader then compares each local header with it. Headers are
 * checked by parsing the varying fields, writing the header again through ArchiveLayout and
 * comparing the bytes. Only then does an instance exist, so Read and StoredCrc can rely on the
 * sizes and offsets in its entries. Both read by position through a fresh ArchiveSliceStream,
 * sharing the file handle but no read position.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Orrin;

/// <summary>
/// Reads the zip container of a bundle from untrusted bytes. Opening checks the whole structure against the
/// layout the writer emits; reading an entry checks its sizes before allocating, and both checksums after.
/// Every fault is a <see cref="ContentException"/> with the reason.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    /// <summary>
    /// Throws on malformed bytes; the default decoder would put replacement characters in their
    /// place, and DecodePath would have nothing to catch.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly SafeFileHandle handle;

    /// <summary>
    /// Takes ownership of the handle, which Dispose closes.
    /// </summary>
    private BundleArchive(SafeFileHandle handle, long length, IReadOnlyList<ArchiveEntry> entries)
    {
        this.handle = handle;
        Length = length;
        Entries = entries;
    }

    public long Length { get; }

    /// <summary>The entries in file order; the writer puts the manifest first.</summary>
    public IReadOnlyList<ArchiveEntry> Entries { get; }

    /// <summary>
    /// Faults in the structure come out as ContentException, but a missing, locked or forbidden
    /// file raises the platform's own exception, which BundleFile.Open translates.
    /// </summary>
    public static BundleArchive Open(string path)
    {
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            var length = RandomAccess.GetLength(handle);
            var entries = ReadDirectory(handle, length);
            // Must follow ReadDirectory, since each local header is found and rebuilt from the
            // directory's offset, path and sizes.
            foreach (var entry in entries)
            {
                CheckLocalHeader(handle, entry);
            }

            return new BundleArchive(handle, length, entries);
        }
        catch
        {
            // No archive owns the handle yet on this path, so it would otherwise stay open after a
            // failed load.
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The entry's content, inflated; checked against both CRC-32s and its declared size, which the directory
    /// has held to the limits.
    /// </summary>
    public byte[] Read(ArchiveEntry entry, uint storedCrc)
    {
        // The array starts with arbitrary memory, so both branches below must fill it completely
        // or throw. CheckEntry limited Size before this allocation.
        var content = GC.AllocateUninitializedArray<byte>((int)entry.Size);
        using var stored = new ArchiveSliceStream(handle, entry.DataOffset, entry.StoredSize);
        if (entry.Deflated)
        {
            Inflate(entry, stored, content);
        }
        else
        {
            // CheckEntry made StoredSize equal Size here, so filling the array reads the whole
            // region and the stream's CRC covers all of it.
            stored.ReadExactly(content);
        }

        // The caller supplies this checksum: from the manifest for an asset, and the entry's own
        // ContentCrc for the manifest itself, which is stored.
        if (stored.Crc != storedCrc)
        {
            throw new ContentException($"the entry '{entry.Path}' fails its checksum: the bundle is damaged");
        }

        if (Crc32.HashToUInt32(content) != entry.ContentCrc)
        {
            throw new ContentException($"the entry '{entry.Path}' inflates to bytes that fail their checksum");
        }

        return content;
    }

    /// <summary>CRC-32 of the entry's bytes as stored, read without inflating.</summary>
    public uint StoredCrc(ArchiveEntry entry)
    {
        using var stored = new ArchiveSliceStream(handle, entry.DataOffset, entry.StoredSize);
        stored.SkipToEnd();
        return stored.Crc;
    }

    public void Dispose() => handle.Dispose();

    private static void Inflate(ArchiveEntry entry, ArchiveSliceStream stored, byte[] content)
    {
        try
        {
            // The stream is left open because SkipToEnd and Read still use it after the inflater
            // is disposed.
            using var inflater = new DeflateStream(stored, CompressionMode.Decompress, leaveOpen: true);
            inflater.ReadExactly(content);
            Span<byte> probe = stackalloc byte[1];
            // ReadExactly has already refused content that is too short; this finds content that
            // is too long. With a declared size of 100, data inflating to 101 bytes fills the
            // array and then yields one more byte here.
            if (inflater.Read(probe) != 0)
            {
                throw new ContentException($"the entry '{entry.Path}' inflates beyond its declared {entry.Size} bytes");
            }
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException)
        {
            throw new ContentException($"the entry '{entry.Path}' does not inflate: {exception.Message}");
        }

        // The inflater may stop short of the stored length; the rest still counts towards the stored checksum.
        stored.SkipToEnd();
    }

    private static List<ArchiveEntry> ReadDirectory(SafeFileHandle handle, long length)
    {
        // Without this test the read below would start at a negative offset: a file of 10 bytes
        // gives 10 - 22 = -12.
        if (length < ArchiveLayout.EndSize)
        {
            throw new ContentException($"the file is {length} bytes, too short to be a bundle");
        }

        if (length > uint.MaxValue)
        {
            throw new ContentException("the file is larger than a bundle can be (4 GiB)");
        }

        var end = new byte[ArchiveLayout.EndSize];
        // The format allows no archive comment, so the end record is exactly the last 22 bytes and
        // no backward search is needed.
        ReadAt(handle, end, length - ArchiveLayout.EndSize);
        if (BinaryPrimitives.ReadUInt32LittleEndian(end) != ArchiveLayout.EndSignature)
        {
            throw new ContentException("the file has no end record where a bundle has one: it is truncated or not a bundle");
        }

        int count = BinaryPrimitives.ReadUInt16LittleEndian(end.AsSpan(10));
        long directorySize = BinaryPrimitives.ReadUInt32LittleEndian(end.AsSpan(12));
        long directoryOffset = BinaryPrimitives.ReadUInt32LittleEndian(end.AsSpan(16));
        var expected = new byte[ArchiveLayout.EndSize];
        // Rebuilding the record also checks the fields not read above: the second copy of the
        // count must agree and the rest must be zero.
        ArchiveLayout.WriteEnd(expected, count, directorySize, directoryOffset);
        if (!end.AsSpan().SequenceEqual(expected))
        {
            throw new ContentException("the end record holds values a bundle never has");
        }

        if (count == 0)
        {
            throw new ContentException("the archive is empty: a bundle holds at least its manifest");
        }

        // The directory must end where the end record starts. The size bounds come from the count,
        // so 3 entries need at least 3 * 46 = 138 bytes, and the upper bound limits the allocation
        // below.
        if (directoryOffset + directorySize != length - ArchiveLayout.EndSize
            || directorySize < (long)count * ArchiveLayout.CentralHeaderSize
            || directorySize > (long)count * (ArchiveLayout.CentralHeaderSize + ContentLimits.MaxPathLength))
        {
            throw new ContentException("the central directory does not fit the end record: the file is truncated or damaged");
        }

        var directory = new byte[directorySize];
        ReadAt(handle, directory, directoryOffset);
        return ParseDirectory(directory, count, directoryOffset);
    }

    private static List<ArchiveEntry> ParseDirectory(byte[] directory, int count, long directoryOffset)
    {
        var entries = new List<ArchiveEntry>(count);
        var paths = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var position = 0;
        // Offset where the next local header must start. If the first entry has a 13-byte path and
        // 100 stored bytes, the second must start at 0 + 30 + 13 + 100 = 143.
        long nextHeader = 0;
        var expected = new byte[ArchiveLayout.CentralHeaderSize];
        for (var i = 0; i < count; i++)
        {
            var header = directory.AsSpan(position);
            if (header.Length < ArchiveLayout.CentralHeaderSize)
            {
                throw new ContentException("the central directory ends inside an entry");
            }

            var entry = ParseCentralHeader(header, nextHeader);
            // The path is still empty here, which does no harm: the fixed header holds only its
            // byte count.
            ArchiveLayout.WriteCentralHeader(expected, entry);
            if (!header[..ArchiveLayout.CentralHeaderSize].SequenceEqual(expected))
            {
                throw new ContentException($"entry {i} of the central directory holds values a bundle never has");
            }

            position += ArchiveLayout.CentralHeaderSize + entry.PathByteCount;
            // Has to come before the slice below, which would throw a different exception for a
            // name running past the end.
            if (position > directory.Length)
            {
                throw new ContentException("the central directory ends inside an entry name");
            }

            entry = entry with { Path = DecodePath(header.Slice(ArchiveLayout.CentralHeaderSize, entry.PathByteCount)) };
            CheckEntry(entry, paths, i == 0 ? ContentLimits.MaxManifestSize : ContentLimits.MaxEntrySize);
            entries.Add(entry);
            nextHeader = entry.End;
        }

        // Together with the offset check on each entry, this leaves no gap, overlap or unlisted
        // bytes before the end record.
        if (position != directory.Length || nextHeader != directoryOffset)
        {
            throw new ContentException("the entries do not fill the archive exactly");
        }

        return entries;
    }

    /// <summary>The fields that vary between entries; the rest is checked by rewriting the header and comparing.</summary>
    private static ArchiveEntry ParseCentralHeader(ReadOnlySpan<byte> header, long expectedOffset)
    {
        // Any method other than deflate is taken as stored. A value of 12, say, is written back as
        // 0, so the caller's comparison rejects it.
        var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        long storedSize = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        long size = BinaryPrimitives.ReadUInt32LittleEndian(header[24..]);
        int pathBytes = BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);
        if (offset != expectedOffset)
        {
            throw new ContentException("an entry does not begin where the one before it ends");
        }

        return new ArchiveEntry(string.Empty, method == ArchiveLayout.MethodDeflated, crc, storedSize, size, offset, pathBytes);
    }

    private static void CheckEntry(ArchiveEntry entry, HashSet<string> paths, long sizeLimit)
    {
        if (AssetPaths.Validate(entry.Path) is { } reason)
        {
            throw new ContentException(reason);
        }

        if (!paths.Add(entry.Path))
        {
            throw new ContentException($"the archive holds '{entry.Path}' twice (names are compared ignoring case)");
        }

        if (entry.Size > sizeLimit)
        {
            throw new ContentException($"the entry '{entry.Path}' is {entry.Size} bytes, above the limit of {sizeLimit}");
        }

        // Read depends on this equality when it copies a stored entry straight into an array of
        // Size bytes.
        if (!entry.Deflated && entry.StoredSize != entry.Size)
        {
            throw new ContentException($"the stored entry '{entry.Path}' has two different sizes");
        }
    }

    private static string DecodePath(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ContentException("an entry name is not UTF-8");
        }
    }

    private static void CheckLocalHeader(SafeFileHandle handle, ArchiveEntry entry)
    {
        var header = new byte[ArchiveLayout.LocalHeaderSize + entry.PathByteCount];
        ReadAt(handle, header, entry.HeaderOffset);
        var expected = new byte[header.Length];
        ArchiveLayout.WriteLocalHeader(expected, entry);
        // The path was decoded strictly, so encoding it gives back the same bytes and exactly
        // fills the space after the fixed header.
        Encoding.UTF8.GetBytes(entry.Path, expected.AsSpan(ArchiveLayout.LocalHeaderSize));
        if (!header.AsSpan().SequenceEqual(expected))
        {
            throw new ContentException($"the local header of '{entry.Path}' differs from the central directory");
        }
    }

    private static void ReadAt(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        // One read may return less than asked for. If 10 of 22 bytes arrive, the next pass asks
        // for the other 12 at offset + 10; zero bytes means the file has ended.
        while (buffer.Length > 0)
        {
            var read = RandomAccess.Read(handle, buffer, offset);
            if (read == 0)
            {
                throw new ContentException("the file ends early: it is truncated");
            }

            buffer = buffer[read..];
            offset += read;
        }
    }
}
