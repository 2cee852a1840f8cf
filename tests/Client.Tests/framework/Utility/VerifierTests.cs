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
        Assert.Equal(expected, Verifier.GetCrc32(Encoding.ASCII.GetBytes(text)));
        Assert.Equal(expected, Verifier.GetCrc32(text));
    }

    [Fact]
    public void A_stream_is_hashed_from_its_position_and_the_shared_buffer_is_left_clear()
    {
        var bytes = Encoding.ASCII.GetBytes("prefix-123456789");
        using var stream = new MemoryStream(bytes);
        stream.Position = 7;

        Assert.Equal(0xCBF43926u, Verifier.GetCrc32(stream));
        Assert.True(Verifier.IsBufferClear());
    }

    [Fact]
    public void Text_stream_and_byte_forms_agree_on_any_input_longer_or_shorter_than_the_buffer()
    {
        Gen.String[Gen.Char, 0, 20000].Sample(text =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            using var stream = new MemoryStream(bytes);
            var fromBytes = Verifier.GetCrc32(bytes);
            Assert.Equal(fromBytes, Verifier.GetCrc32(text));
            Assert.Equal(fromBytes, Verifier.GetCrc32(stream));
            if (bytes.Length > 0)
            {
                Assert.Equal(Verifier.GetCrc32(bytes.AsSpan(1).ToArray()), Verifier.GetCrc32(bytes, 1, bytes.Length - 1));
            }
        }, iter: 200, threads: 1);
    }
}
