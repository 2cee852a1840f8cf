/*
 * Checks the CRC-32 code in its one-shot forms for bytes, byte ranges, text and streams, and in
 * the running Crc32 form that is fed in pieces. Known check values fix the result, and random
 * texts then require the one-shot forms to agree with one another.
 */
using System.Text;
using CsCheck;
using Verifier = WebGL.Utility.Verifier;

namespace Client.Tests.Framework.Utility;

public sealed class VerifierTests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    [InlineData("", 0u)]
    public void Matches_the_published_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Verifier.GetCrc32(Encoding.ASCII.GetBytes(text)));
        // The same input again must give the same result, so nothing may carry over from the first
        // call.
        Assert.Equal(expected, Verifier.GetCrc32(Encoding.ASCII.GetBytes(text)));
        Assert.Equal(expected, Verifier.GetCrc32(text));
    }

    [Fact]
    public void A_stream_is_hashed_from_its_position_and_the_shared_buffer_is_left_clear()
    {
        var bytes = Encoding.ASCII.GetBytes("prefix-123456789");
        using var stream = new MemoryStream(bytes);
        // Position 7 skips "prefix-", which leaves the nine digits of the standard check input.
        stream.Position = 7;

        Assert.Equal(0xCBF43926u, Verifier.GetCrc32(stream));
        Assert.True(Verifier.IsBufferClear());
    }

    [Fact]
    public void Text_stream_and_byte_forms_agree_on_any_input_longer_or_shorter_than_the_buffer()
    {
        // Lengths run from empty to 20000 characters, and UTF-8 can make up to three bytes of
        // each, so the text form must encode across buffer borders without splitting a character
        // wrongly.
        Gen.String[Gen.Char, 0, 20000].Sample(text =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            using var stream = new MemoryStream(bytes);
            var fromBytes = Verifier.GetCrc32(bytes);
            Assert.Equal(fromBytes, Verifier.GetCrc32(text));
            Assert.Equal(fromBytes, Verifier.GetCrc32(stream));
            // The range form skips one byte, so it needs at least one; with exactly one it hashes
            // an empty range.
            if (bytes.Length > 0)
            {
                Assert.Equal(Verifier.GetCrc32(bytes.AsSpan(1).ToArray()), Verifier.GetCrc32(bytes, 1, bytes.Length - 1));
            }
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void The_running_algorithm_feeds_in_pieces_and_starts_over_and_other_parameters_keep_their_table()
    {
        var bytes = Encoding.ASCII.GetBytes("123456789");
        var crc = new Verifier.Crc32();
        crc.HashCore(bytes, 0, 4);
        // The second piece starts at offset 4, and 4 + 5 bytes must equal one pass over all nine.
        crc.HashCore(bytes, 4, 5);
        Assert.Equal(0xCBF43926u, crc.HashFinal());
        crc.Initialize();
        // With no bytes after the reset, the complemented default seed gives 0, the same as for
        // empty text.
        Assert.Equal(0u, crc.HashFinal());

        // With a zero seed the running value over the same bytes is 0x2DFD2D88 (worked out bit by bit); with
        // CRC-32C's polynomial the result is that standard's published check value.
        var zeroSeed = new Verifier.Crc32(Verifier.Crc32.DefaultPolynomial, 0);
        zeroSeed.HashCore(bytes, 0, bytes.Length);
        // HashFinal complements the running value, so the expected result is 0xD202D277.
        Assert.Equal(~0x2DFD2D88u, zeroSeed.HashFinal());
        // The default polynomial has been used by now, so a lookup table shared without regard to
        // the polynomial would give a wrong result here.
        var castagnoli = new Verifier.Crc32(0x82F63B78, Verifier.Crc32.DefaultSeed);
        castagnoli.HashCore(bytes, 0, bytes.Length);
        Assert.Equal(0xE3069283u, castagnoli.HashFinal());
    }
}
