using System.Buffers.Binary;

namespace Orrin;

/// <summary>
/// The fixed parts of the zip subset bundles use: no zip64, no extra fields, no comments, a fixed date,
/// UTF-8 names, stored or deflated entries. The writer emits exactly these values and the reader accepts
/// nothing else, so that every byte of a bundle is either checked against a fixed value or covered by a checksum.
/// </summary>
internal static class ArchiveLayout
{
    public const uint LocalHeaderSignature = 0x04034b50;
    public const uint CentralHeaderSignature = 0x02014b50;
    public const uint EndSignature = 0x06054b50;
    public const int LocalHeaderSize = 30;
    public const int CentralHeaderSize = 46;
    public const int EndSize = 22;

    /// <summary>Zip 2.0, made on the MS-DOS host, so that the bytes do not depend on the packing system.</summary>
    public const ushort Version = 20;

    /// <summary>Bit 11: names are UTF-8.</summary>
    public const ushort Flags = 0x0800;
    public const ushort MethodStored = 0;
    public const ushort MethodDeflated = 8;

    /// <summary>00:00:00 on 1 January 1980, the first moment a zip date can hold.</summary>
    public const ushort DosTime = 0;
    public const ushort DosDate = (1 << 5) | 1;

    public const string ManifestPath = "manifest.json";

    public static void WriteLocalHeader(Span<byte> header, ArchiveEntry entry)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, LocalHeaderSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
        WriteCommonFields(header[6..], entry);
        BinaryPrimitives.WriteUInt16LittleEndian(header[26..], (ushort)entry.PathByteCount);
        BinaryPrimitives.WriteUInt16LittleEndian(header[28..], 0);
    }

    public static void WriteCentralHeader(Span<byte> header, ArchiveEntry entry)
    {
        header[..CentralHeaderSize].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(header, CentralHeaderSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], Version);
        WriteCommonFields(header[8..], entry);
        BinaryPrimitives.WriteUInt16LittleEndian(header[28..], (ushort)entry.PathByteCount);
        BinaryPrimitives.WriteUInt32LittleEndian(header[42..], (uint)entry.HeaderOffset);
    }

    public static void WriteEnd(Span<byte> end, int entryCount, long directorySize, long directoryOffset)
    {
        end[..EndSize].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(end, EndSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(end[8..], (ushort)entryCount);
        BinaryPrimitives.WriteUInt16LittleEndian(end[10..], (ushort)entryCount);
        BinaryPrimitives.WriteUInt32LittleEndian(end[12..], (uint)directorySize);
        BinaryPrimitives.WriteUInt32LittleEndian(end[16..], (uint)directoryOffset);
    }

    /// <summary>Flags, method, time, date, CRC-32 and the two sizes: the same run of fields in both headers.</summary>
    private static void WriteCommonFields(Span<byte> fields, ArchiveEntry entry)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(fields, Flags);
        BinaryPrimitives.WriteUInt16LittleEndian(fields[2..], entry.Deflated ? MethodDeflated : MethodStored);
        BinaryPrimitives.WriteUInt16LittleEndian(fields[4..], DosTime);
        BinaryPrimitives.WriteUInt16LittleEndian(fields[6..], DosDate);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[8..], entry.ContentCrc);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[12..], (uint)entry.StoredSize);
        BinaryPrimitives.WriteUInt32LittleEndian(fields[16..], (uint)entry.Size);
    }
}
