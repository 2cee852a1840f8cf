using System.Buffers.Binary;

namespace Orrin;

/// <summary>
/// Raw LZMA1 data (no container, no size field, ended by the end-of-stream marker) through liblzma. Decoding writes
/// into a buffer the caller owns, so that a hostile stream can never make it allocate more than that buffer;
/// encoding is for tools and tests that pack such data.
/// </summary>
public static unsafe class Lzma
{
    /// <summary>The length of the classic header: the properties byte and a little-endian dictionary size.</summary>
    public const int HeaderSize = 5;

    /// <summary>The largest properties byte: lc 8, lp 4, pb 4, coded as (pb x 5 + lp) x 9 + lc.</summary>
    private const int MaximumProperties = (((4 * 5) + 4) * 9) + 8;

    /// <summary>The smallest dictionary the library accepts.</summary>
    private const uint MinimumDictionarySize = 4096;

    /// <summary>
    /// Decodes <paramref name="data"/> that starts with the 5-byte header, with the header's dictionary size, or with
    /// <paramref name="dictionarySize"/> in its place when that is not 0.
    /// </summary>
    /// <returns>The number of bytes written to <paramref name="output"/>.</returns>
    /// <exception cref="LzmaException">The input is shorter than the header, or see <see cref="DecodeRaw(byte, uint, ReadOnlySpan{byte}, Span{byte})"/>.</exception>
    public static int DecodeRaw(ReadOnlySpan<byte> data, Span<byte> output, uint dictionarySize = 0)
    {
        if (data.Length < HeaderSize)
        {
            throw new LzmaException("The LZMA input is shorter than its 5-byte header.");
        }

        var size = dictionarySize != 0 ? dictionarySize : BinaryPrimitives.ReadUInt32LittleEndian(data[1..]);
        return DecodeRaw(data[0], size, data[HeaderSize..], output);
    }

    /// <summary>
    /// Decodes raw LZMA1 <paramref name="data"/> (what follows the header) until its end-of-stream marker.
    /// </summary>
    /// <param name="properties">The properties byte: literal context bits, literal position bits and position bits.</param>
    /// <param name="dictionarySize">The dictionary size; the stream must not refer back further.</param>
    /// <returns>The number of bytes written to <paramref name="output"/>.</returns>
    /// <exception cref="LzmaException">The properties are invalid, the data is corrupt or ends before its marker,
    /// or the decoded bytes do not fit in <paramref name="output"/>.</exception>
    public static int DecodeRaw(byte properties, uint dictionarySize, ReadOnlySpan<byte> data, Span<byte> output)
    {
        var options = CreateOptions(properties, dictionarySize);
        var filters = stackalloc LzmaNative.Filter[2];
        filters[0] = new LzmaNative.Filter { Id = LzmaNative.FilterLzma1, Options = &options };
        filters[1] = new LzmaNative.Filter { Id = LzmaNative.VliUnknown };
        LzmaNative.Stream stream = default;
        Check(LzmaNative.RawDecoder(&stream, filters), "set up");
        try
        {
            return Decode(&stream, data, output);
        }
        finally
        {
            LzmaNative.End(&stream);
        }
    }

    /// <summary>
    /// Encodes <paramref name="data"/> as the 5-byte header (properties byte, little-endian dictionary size)
    /// followed by raw LZMA1 data with an end-of-stream marker, at the default preset.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> data, uint dictionarySize = 1 << 20)
    {
        LzmaNative.OptionsLzma options = default;
        if (LzmaNative.Preset(&options, 6))
        {
            throw new LzmaException("liblzma has no default preset.");
        }

        options.DictionarySize = Math.Max(dictionarySize, MinimumDictionarySize);
        var filters = stackalloc LzmaNative.Filter[2];
        filters[0] = new LzmaNative.Filter { Id = LzmaNative.FilterLzma1, Options = &options };
        filters[1] = new LzmaNative.Filter { Id = LzmaNative.VliUnknown };
        LzmaNative.Stream stream = default;
        Check(LzmaNative.RawEncoder(&stream, filters), "encoder set-up");
        try
        {
            var output = new byte[HeaderSize + data.Length + (data.Length / 8) + 64];
            output[0] = (byte)((((options.PositionBits * 5) + options.LiteralPositionBits) * 9) + options.LiteralContextBits);
            BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(1), options.DictionarySize);
            var length = Encode(&stream, data, ref output);
            return output.AsSpan(0, length).ToArray();
        }
        finally
        {
            LzmaNative.End(&stream);
        }
    }

    private static int Encode(LzmaNative.Stream* stream, ReadOnlySpan<byte> data, ref byte[] output)
    {
        fixed (byte* input = data)
        {
            stream->NextIn = input;
            stream->AvailIn = (nuint)data.Length;
            while (true)
            {
                var done = (int)stream->TotalOut + HeaderSize;
                fixed (byte* target = output)
                {
                    stream->NextOut = target + done;
                    stream->AvailOut = (nuint)(output.Length - done);
                    var result = LzmaNative.Code(stream, LzmaNative.ActionFinish);
                    if (result == LzmaNative.StreamEnd)
                    {
                        return (int)stream->TotalOut + HeaderSize;
                    }

                    Check(result, "encode");
                }

                Array.Resize(ref output, output.Length * 2);
            }
        }
    }

    private static LzmaNative.OptionsLzma CreateOptions(byte properties, uint dictionarySize)
    {
        if (properties > MaximumProperties)
        {
            throw new LzmaException($"The LZMA properties byte {properties} is out of range.");
        }

        return new LzmaNative.OptionsLzma
        {
            DictionarySize = Math.Max(dictionarySize, MinimumDictionarySize),
            LiteralContextBits = (uint)(properties % 9),
            LiteralPositionBits = (uint)(properties / 9 % 5),
            PositionBits = (uint)(properties / 45),
        };
    }

    private static int Decode(LzmaNative.Stream* stream, ReadOnlySpan<byte> data, Span<byte> output)
    {
        fixed (byte* input = data)
        fixed (byte* target = output)
        {
            stream->NextIn = input;
            stream->AvailIn = (nuint)data.Length;
            stream->NextOut = target;
            stream->AvailOut = (nuint)output.Length;
            var result = LzmaNative.Code(stream, LzmaNative.ActionFinish);
            var written = (int)stream->TotalOut;
            if (result == LzmaNative.StreamEnd)
            {
                return written;
            }

            if (result == LzmaNative.Ok && stream->AvailOut == 0)
            {
                EnsureEndFollows(stream);
                return written;
            }

            Check(result, "decode");
            throw new LzmaException("The LZMA data ends before its end-of-stream marker.");
        }
    }

    /// <summary>
    /// The output is full: the stream is sound only if nothing but its end marker remains. One spare byte tells
    /// the marker from more data.
    /// </summary>
    private static void EnsureEndFollows(LzmaNative.Stream* stream)
    {
        byte spare;
        stream->NextOut = &spare;
        stream->AvailOut = 1;
        var result = LzmaNative.Code(stream, LzmaNative.ActionFinish);
        if (result == LzmaNative.StreamEnd && stream->AvailOut == 1)
        {
            return;
        }

        if (stream->AvailOut == 0)
        {
            throw new LzmaException("The decoded LZMA data does not fit in the output buffer.");
        }

        Check(result, "decode");
        throw new LzmaException("The LZMA data ends before its end-of-stream marker.");
    }

    private static void Check(int result, string step)
    {
        var reason = result switch
        {
            LzmaNative.Ok or LzmaNative.StreamEnd => null,
            LzmaNative.MemError => "out of memory",
            LzmaNative.OptionsError => "unsupported properties",
            LzmaNative.DataError => "corrupt data",
            LzmaNative.BufError => "the data is truncated",
            _ => $"liblzma error {result}",
        };
        if (reason is not null)
        {
            throw new LzmaException($"LZMA {step} failed: {reason}.");
        }
    }
}
