/*
 * Pins down how Converter turns text into bytes, Base64 and back, decodes percent escapes and
 * unscrambles a reply. Each case hands in literal input and compares the whole result, so the odd
 * outcomes in the data are part of the contract. The scrambled replies are built inside the test
 * by running the decoder's steps in reverse.
 */
using System.Text;
using Converter = WebGL.Utility.Converter;

namespace Client.Tests.Framework.Utility;

public sealed class ConverterTests
{
    /// <summary>
    /// Text without a usable escape gives an empty string, not the input. One hex digit is enough,
    /// and the value is a character code rather than a UTF-8 byte: "%E4" becomes U+00E4.
    /// </summary>
    [Theory]
    [InlineData("no escapes at all", "")]
    [InlineData("%41%42", "AB")]
    [InlineData("a%20b%2Fc", "a b/c")]
    [InlineData("%E4", "\u00E4")]
    [InlineData("%4", "\u0004")]
    [InlineData("%zz and %41", "%zz and A")]
    [InlineData("100%", "")]
    // Word characters are those of every script: a letter after "%" makes an escape, kept as it stands when it is not hex.
    [InlineData("%中", "%中")]
    [InlineData("%4é %41", "%4é A")]
    public void Url_decoding_maps_each_escape_to_one_character(string source, string expected) =>
        Assert.Equal(expected, Converter.UrlDecode(source));

    /// <summary>
    /// A leading digit n drops n + 1 characters, itself included: "3abc" loses four and "0" loses
    /// one.
    /// </summary>
    [Theory]
    [InlineData("3abc", "{\"ret\":0}")]
    [InlineData("0", "payload")]
    [InlineData("x", "not a digit drops one")]
    public void The_scrambled_reply_decoder_drops_the_filler_and_undoes_the_key(string prefix, string plain)
    {
        const string key = "Zq3Xk9Lm2Pw8Rt7Yv6Bn5Hc4Jd1Fg0Sa";
        var scrambled = new StringBuilder(prefix);
        // The key index starts at the first plain character, so the prefix does not shift it.
        for (var i = 0; i < plain.Length; i++)
        {
            scrambled.Append((char)(plain[i] ^ key[i % key.Length]));
        }

        var reply = Convert.ToBase64String(Encoding.UTF8.GetBytes(scrambled.ToString()));

        Assert.Equal(plain, Converter.Base64Decode(reply, key));
    }

    [Fact]
    public void Null_inputs_give_empty_text_or_no_bytes()
    {
        Assert.Equal(string.Empty, Converter.GetString(null));
        Assert.Equal(string.Empty, Converter.GetString([65], null));
        Assert.Equal(string.Empty, Converter.GetString(null, 0, 0));
        Assert.Null(Converter.GetBytes("a", null));
    }

    [Fact]
    public void Text_survives_utf8_and_base64()
    {
        const string text = "正在预加载 abc";

        Assert.Equal(text, Converter.GetString(Converter.GetBytes(text)));
        Assert.Equal("YWJj", Converter.ToBase64String("abc"));
        Assert.Equal(text, Converter.FromBase64String(Converter.ToBase64String(text)));
        // The range counts bytes: three characters of three bytes each put "加载" at offset 9 with
        // length 6.
        Assert.Equal("加载", Converter.GetString(Converter.GetBytes(text), 9, 6));
    }
}
