using System.Buffers.Binary;

namespace Orrin;

/// <summary>
/// Decodes raw LZMA1 data (no container, no size field, ended by the end-of-stream marker) with liblzma, into a
/// buffer the caller owns, so that a hostile stream can never make it allocate more than that buffer.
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
