/*
 * Turns the bytes of a whole WAVE file into float samples in file order, in a single pass. Decode
 * walks the chunks from the front, remembers the format from a fmt chunk, and hands the first data
 * chunk to Convert, so whatever follows that chunk is not looked at. ReadFormat accepts only the
 * encodings and widths that ReadSample can read, which is why the sample loop has no error path of
 * its own. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Orrin;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE floats of 32 or 64 bits, plain or in the
/// extensible format. Every size is checked against the bytes actually there; a fault is a
/// <see cref="ContentException"/> with the reason.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length test must come first, since the slices would throw on shorter input. Bytes 4 to
    /// 7, the RIFF size, are not compared; Decode goes by the real length.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8);

    public static DecodedAudio Decode(ReadOnlySpan<byte> bytes)
    {
        if (!LooksLikeWav(bytes))
        {
            throw new ContentException("not a WAVE file (no RIFF/WAVE header)");
        }

        Format? format = null;
        var position = 12;
        // Fewer than 8 bytes left cannot hold a chunk's id and size, so such a tail ends the walk
        // without an error.
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            // With a 5-byte body, a chunk at 12 has its body at 20 and the next chunk at 26, one
            // padding byte later.
            var bodyStart = position + 8;
            // A writer that streams leaves the size open (0 or all ones); the body then runs to the end of the file.
            var size = (int)Math.Min(declared, (uint)(bytes.Length - bodyStart));
            var body = bytes.Slice(bodyStart, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // A later fmt chunk replaces an earlier one, as long as no data chunk has come
                // yet.
                format = ReadFormat(body);
            }
            else if (id.SequenceEqual("data"u8))
            {
                return format is null
                    ? throw new ContentException("the data chunk comes before any fmt chunk")
                    : Convert(body, format.Value);
            }

            // Chunks are padded to an even length.
            position = (int)Math.Min(bytes.Length, (long)bodyStart + size + (size & 1));
        }

        throw new ContentException(format is null ? "no fmt chunk" : "no data chunk");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> body)
    {
        if (body.Length < 16)
        {
            throw new ContentException($"a fmt chunk of {body.Length} bytes; it needs 16");
        }

        // The offsets skip bytes 8 to 11, the average byte rate, on which nothing here depends.
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            // The extension's sub-format GUID starts with the plain format tag.
            if (body.Length < 26)
            {
                throw new ContentException("an extensible fmt chunk without its sub-format");
            }

            // From here on the sub-format's tag stands in for the extensible one, so both forms
            // pass the same checks below.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        AudioLimits.CheckFormat(channels, rate);
        // An unknown tag throws inside the switch; false therefore means a known tag with a wrong
        // width, and the message below need only tell PCM from float.
        var valid = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => throw new ContentException($"sample format {tag}; WAVE files are read as PCM (1) or float (3)"),
        };
        if (!valid)
        {
            throw new ContentException($"{bits}-bit {(tag == FormatPcm ? "PCM" : "float")} samples are not supported");
        }

        // Convert steps through the data by sample width alone, so samples must be packed without
        // filler: 24-bit stereo needs 6, and a block of 8 is refused.
        if (blockAlign != channels * (bits / 8))
        {
            throw new ContentException($"a block align of {blockAlign} for {channels} channels of {bits} bits");
        }

        return new Format(tag == FormatFloat, channels, rate, bits / 8);
    }

    private static DecodedAudio Convert(ReadOnlySpan<byte> data, Format format)
    {
        var blockAlign = format.Channels * format.BytesPerSample;
        // The division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames,
        // and 2 bytes are ignored.
        var frames = data.Length / blockAlign;
        if (frames == 0)
        {
            throw new ContentException("the data chunk holds no samples");
        }

        var count = (long)frames * format.Channels;
        AudioLimits.CheckSize(count);
        var samples = new float[count];
        var size = format.BytesPerSample;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = ReadSample(data.Slice(i * size, size), format.IsFloat);
        }

        return new DecodedAudio(samples, format.Channels, format.Frequency);
    }

    private static float ReadSample(ReadOnlySpan<byte> bytes, bool isFloat)
    {
        if (isFloat)
        {
            // The finite test follows the narrowing because a large double becomes infinite as a
            // float. Finite values beyond -1 to 1 pass unchanged.
            var value = bytes.Length == 4
                ? BinaryPrimitives.ReadSingleLittleEndian(bytes)
                : (float)BinaryPrimitives.ReadDoubleLittleEndian(bytes);
            // One NaN would spread through the whole mix.
            return float.IsFinite(value) ? value : 0f;
        }

        // 8-bit samples are unsigned around 128, the wider ones signed. Three bytes are shifted to
        // the top of an int and back down to extend the sign: FF FF FF becomes -1, not 16777215.
        return bytes.Length switch
        {
            1 => (bytes[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
            3 => (((bytes[2] << 24) | (bytes[1] << 16) | (bytes[0] << 8)) >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648f,
        };
    }

    private readonly record struct Format(bool IsFloat, int Channels, int Frequency, int BytesPerSample);
}
