using System.Buffers.Binary;

namespace Orrin;

/// <summary>
/// Reads the three header packets of an Ogg Vorbis file before the decoder sees them, and refuses a file whose
/// codebooks would make the decoder allocate beyond reason: a header of a hundred bytes can declare codebooks of
/// millions of entries, or lookup tables of billions of values, which the decoder builds before it finds out
/// that the rest is missing. Real encoders stay far below the bounds here.
/// </summary>
internal static class VorbisHeaders
{
    /// <summary>Codebook entries over all codebooks of a stream.</summary>
    public const int MaxCodebookEntries = 1 << 20;

    /// <summary>Values of the codebooks' expanded lookup tables (entries times dimensions), over all codebooks.</summary>
    public const long MaxLookupValues = 1 << 22;

    private const int CodebookSync = 0x564342;

    /// <summary>Throws a <see cref="ContentException"/> unless the headers are there, in bounds, and name a format a clip can have.</summary>
    public static void Check(ReadOnlySpan<byte> file)
    {
        // The first packet alone says which codec the file holds; only a Vorbis stream has two more to read.
        CheckIdentification(FirstPackets(file, 1)[0]);
        var packets = FirstPackets(file, 3);
        CheckCodebooks(packets[2]);
    }

    /// <summary>The first <paramref name="count"/> packets of the file's first logical stream.</summary>
    private static List<byte[]> FirstPackets(ReadOnlySpan<byte> file, int count)
    {
        var packets = new List<byte[]>(count);
        var packet = new List<byte>();
        uint? serial = null;
        var position = 0;
        while (packets.Count < count)
        {
            if (position + 27 > file.Length || !file.Slice(position, 4).SequenceEqual("OggS"u8))
            {
                throw new ContentException("the Ogg Vorbis headers are cut short");
            }

            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 14)..]);
            var segments = file[position + 26];
            var lacing = position + 27;
            var body = lacing + segments;
            if (body > file.Length)
            {
                throw new ContentException("an Ogg page is cut short");
            }

            serial ??= pageSerial;
            for (var i = 0; i < segments && packets.Count < count; i++)
            {
                var size = file[lacing + i];
                if (body + size > file.Length)
                {
                    throw new ContentException("an Ogg page is cut short");
                }

                if (pageSerial == serial)
                {
                    packet.AddRange(file.Slice(body, size));
                    if (size < 255)
                    {
                        packets.Add([.. packet]);
                        packet.Clear();
                    }
                }

                body += size;
            }

            position = body;
        }

        return packets;
    }

    private static void CheckIdentification(byte[] packet)
    {
        if (packet.Length < 30 || packet[0] != 1 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            // An Ogg file may carry other codecs; name the one it has, since the engine reads Vorbis only.
            var codec = packet.AsSpan().StartsWith("OpusHead"u8) ? "Opus" : packet.AsSpan().StartsWith("\u007fFLAC"u8) ? "FLAC" : packet.AsSpan().StartsWith("Speex"u8) ? "Speex" : null;
            throw new ContentException(codec is null
                ? "not a Vorbis stream (no identification header)"
                : $"the Ogg file holds {codec} sound, which is not supported; only Ogg Vorbis is read");
        }

        AudioLimits.CheckFormat(packet[11], (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12)), int.MaxValue));
        var shortBlock = packet[28] & 0x0F;
        var longBlock = packet[28] >> 4;
        if (shortBlock < 6 || longBlock > 13 || shortBlock > longBlock)
        {
            throw new ContentException($"Vorbis block sizes of 2^{shortBlock} and 2^{longBlock}");
        }
    }

    private static void CheckCodebooks(byte[] packet)
    {
        if (packet.Length < 7 || packet[0] != 5 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            throw new ContentException("not a Vorbis stream (no setup header)");
        }

        var bits = new BitReader(packet.AsSpan(7));
        var books = bits.Read(8) + 1;
        var entriesSoFar = 0L;
        var valuesSoFar = 0L;
        for (var book = 0; book < books; book++)
        {
            if (bits.Read(24) != CodebookSync)
            {
                throw new ContentException($"Vorbis codebook {book} is damaged");
            }

            var dimensions = bits.Read(16);
            var entries = bits.Read(24);
            entriesSoFar += entries;
            valuesSoFar += (long)entries * dimensions;
            if (entriesSoFar > MaxCodebookEntries || valuesSoFar > MaxLookupValues)
            {
                throw new ContentException(
                    $"Vorbis codebooks of more than {MaxCodebookEntries} entries or {MaxLookupValues} values in all");
            }

            SkipLengths(ref bits, entries);
            SkipLookup(ref bits, entries, dimensions);
        }
    }

    private static void SkipLengths(ref BitReader bits, int entries)
    {
        if (bits.Read(1) == 0)
        {
            var sparse = bits.Read(1) == 1;
            for (var entry = 0; entry < entries; entry++)
            {
                if (!sparse || bits.Read(1) == 1)
                {
                    bits.Read(5);
                }
            }

            return;
        }

        var length = bits.Read(5) + 1;
        for (var entry = 0; entry < entries; length++)
        {
            if (length > 32)
            {
                throw new ContentException("a Vorbis codebook has codewords longer than 32 bits");
            }

            entry += bits.Read(BitLength(entries - entry));
            if (entry > entries)
            {
                throw new ContentException("a Vorbis codebook assigns more lengths than it has entries");
            }
        }
    }

    private static void SkipLookup(ref BitReader bits, int entries, int dimensions)
    {
        var type = bits.Read(4);
        if (type == 0)
        {
            return;
        }

        if (type > 2)
        {
            throw new ContentException($"a Vorbis codebook of lookup type {type}");
        }

        bits.Read(32);
        bits.Read(32);
        var valueBits = bits.Read(4) + 1;
        bits.Read(1);
        var values = type == 1 ? LatticeValues(entries, dimensions) : (long)entries * dimensions;
        bits.Skip(values * valueBits);
    }

    /// <summary>The largest r with r to the power <paramref name="dimensions"/> at most <paramref name="entries"/>.</summary>
    private static long LatticeValues(int entries, int dimensions)
    {
        if (dimensions == 0)
        {
            return 0;
        }

        var root = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Power(root + 1, dimensions) <= entries)
        {
            root++;
        }

        while (root > 0 && Power(root, dimensions) > entries)
        {
            root--;
        }

        return root;
    }

    /// <summary><paramref name="value"/> to the power <paramref name="exponent"/>, or past <see cref="int.MaxValue"/> once it gets there.</summary>
    private static long Power(long value, int exponent)
    {
        var result = 1L;
        for (var i = 0; i < exponent && result <= int.MaxValue; i++)
        {
            result *= value;
        }

        return result;
    }

    private static int BitLength(int value) => 32 - int.LeadingZeroCount(value);

    /// <summary>Bits of a packet, least significant first, as Vorbis packs them; reading past the end is a fault of the file.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private long position;

        public int Read(int count)
        {
            if (position + count > (long)bytes.Length * 8)
            {
                throw new ContentException("the Vorbis setup header is cut short");
            }

            var value = 0L;
            for (var i = 0; i < count; i++, position++)
            {
                value |= (long)((bytes[(int)(position >> 3)] >> (int)(position & 7)) & 1) << i;
            }

            return (int)value;
        }

        public void Skip(long count)
        {
            if (count < 0 || position + count > (long)bytes.Length * 8)
            {
                throw new ContentException("the Vorbis setup header is cut short");
            }

            position += count;
        }
    }
}
