/*
 * Tests the LZMA decoder against stored streams with known results, then against short buffers,
 * cut or random input and bad headers, and finally against the encoder of the same class. Damaged
 * input must end in LzmaException: Assert.Throws accepts that exact type, so an index error from
 * inside the decoder would fail the test.
 */
namespace Orrin.Tests.Compression;

public sealed class LzmaTests
{
    [Theory]
    [InlineData("grid-200x120")]
    [InlineData("text-lc0-lp2-pb0")]
    public void Decodes_streams_of_an_independent_encoder(string name)
    {
        var (packed, expected) = Fixture(name);
        // The spare 100 bytes show that the decoder finds the end of the data by itself and
        // returns the true length.
        var output = new byte[expected.Length + 100];

        var written = Lzma.DecodeRaw(packed, output);

        Assert.Equal(expected, output.AsSpan(0, written).ToArray());
    }

    [Fact]
    public void A_dictionary_size_given_by_the_caller_replaces_the_header_one()
    {
        var (packed, expected) = Fixture("grid-200x120");
        // Bytes 1 to 4 hold the dictionary size, low byte first. Here they ask for almost 4 GB,
        // which the size passed below overrides.
        packed[1] = packed[2] = packed[3] = packed[4] = 0xFF;
        var output = new byte[expected.Length];

        var written = Lzma.DecodeRaw(packed, output, dictionarySize: 1 << 20);

        Assert.Equal(expected, output.AsSpan(0, written).ToArray());
    }

    [Fact]
    public void An_output_buffer_of_exactly_the_decoded_size_is_enough()
    {
        var (packed, expected) = Fixture("grid-200x120");
        var output = new byte[expected.Length];

        Assert.Equal(expected.Length, Lzma.DecodeRaw(packed, output));
        Assert.Equal(expected, output);
    }

    [Fact]
    public void Output_that_does_not_fit_raises_and_writes_no_further_than_the_buffer()
    {
        var (packed, expected) = Fixture("grid-200x120");
        var output = new byte[expected.Length];

        // The decoder gets one byte less than it needs, while the array behind the span keeps that
        // last byte as a guard.
        var error = Assert.Throws<LzmaException>(() => Lzma.DecodeRaw(packed, output.AsSpan(0, expected.Length - 1)));

        Assert.Contains("does not fit", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, output[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(700)]
    [InlineData(1533)]
    public void Truncated_input_raises(int length)
    {
        var (packed, expected) = Fixture("grid-200x120");

        // Lengths 0 and 4 end inside the five bytes of properties and dictionary size, 5 ends
        // right after them, and the longer ones cut the compressed data.
        Assert.Throws<LzmaException>(() => Lzma.DecodeRaw(packed.AsSpan(0, length), new byte[expected.Length]));
    }

    [Fact]
    public void Random_input_raises_and_never_overruns()
    {
        // The fixed seed gives the same inputs in each run, so a failure can be repeated.
        var random = new System.Random(7);
        var output = new byte[4096];
        for (var i = 0; i < 200; i++)
        {
            var junk = new byte[random.Next(6, 2000)];
            random.NextBytes(junk);
            // The upper bound is exclusive, so the byte is 0 to 224 and passes as valid
            // properties; the junk then reaches the decoding itself.
            junk[0] = (byte)random.Next(0, 225);
            Assert.Throws<LzmaException>(() => Lzma.DecodeRaw(junk, output, dictionarySize: 1 << 20));
        }
    }

    [Fact]
    public void A_properties_byte_out_of_range_raises()
    {
        var (packed, expected) = Fixture("grid-200x120");
        // Valid properties are below 9 * 5 * 5 = 225, so this is the first value out of range.
        packed[0] = 225;

        var error = Assert.Throws<LzmaException>(() => Lzma.DecodeRaw(packed, new byte[expected.Length]));

        Assert.Contains("properties", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100_000)]
    public void Encoded_data_decodes_to_itself(int length)
    {
        var data = new byte[length];
        new System.Random(length).NextBytes(data);
        // Half the data is one repeated byte and half is random, so both long matches and literals
        // are encoded. With length 1 the half is 0 and the random byte stays.
        data.AsSpan(0, length / 2).Fill(1);

        var packed = Lzma.Encode(data);
        var output = new byte[length];

        Assert.Equal(length, Lzma.DecodeRaw(packed, output));
        Assert.Equal(data, output);
    }

    private static (byte[] Packed, byte[] Expected) Fixture(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Compression", "Fixtures");
        // Each call reads the files anew, so a test may change the packed bytes freely.
        return (File.ReadAllBytes(Path.Combine(folder, name + ".lzma")), File.ReadAllBytes(Path.Combine(folder, name + ".bin")));
    }
}
