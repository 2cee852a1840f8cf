using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace WebGL;

internal static partial class Utility
{
    /// <summary>Text and bytes, Base64, URL decoding, and the keyed decoder of scrambled init-query replies.</summary>
    public static partial class Converter
    {
        /// <summary>The UTF-8 bytes of <paramref name="text"/>.</summary>
        public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

        /// <summary>The bytes of <paramref name="text"/> in <paramref name="encoding"/>; null without an encoding.</summary>
        public static byte[]? GetBytes(string text, Encoding? encoding) => encoding is null ? null : encoding.GetBytes(text);

        /// <summary>The bytes read as UTF-8; the empty text for null.</summary>
        public static string GetString(byte[]? bytes) => GetString(bytes, Encoding.UTF8);

        /// <summary>The bytes read with <paramref name="encoding"/>; the empty text when either is null.</summary>
        public static string GetString(byte[]? bytes, Encoding? encoding) =>
            bytes is null || encoding is null ? string.Empty : encoding.GetString(bytes);

        public static string GetString(byte[]? bytes, int startIndex, int length) =>
            GetString(bytes, startIndex, length, Encoding.UTF8);

        public static string GetString(byte[]? bytes, int startIndex, int length, Encoding? encoding) =>
            bytes is null || encoding is null ? string.Empty : encoding.GetString(bytes, startIndex, length);

        /// <summary>Standard Base64, with padding, of the UTF-8 bytes of <paramref name="text"/>.</summary>
        public static string ToBase64String(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

        /// <summary>The Base64 text decoded to bytes, then read as UTF-8.</summary>
        public static string FromBase64String(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

        /// <summary>
        /// Decodes a scrambled init-query reply: Base64, then UTF-8; the first character is a digit n and it and n
        /// filler characters are dropped; each remaining character is XORed, by the first byte of its UTF-8 form,
        /// with the first UTF-8 byte of the key character at the same position, the key repeating.
        /// </summary>
        public static string Base64Decode(string value, string key)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            var text = FromBase64String(value);
            var skip = text.Length > 0 && char.IsAsciiDigit(text[0]) ? text[0] - '0' + 1 : 1;
            if (skip >= text.Length)
            {
                return string.Empty;
            }

            return string.Create(text.Length - skip, (text, skip, key), static (output, state) =>
            {
                var (source, offset, secret) = state;
                for (var i = 0; i < output.Length; i++)
                {
                    var code = FirstUtf8Byte(source[offset + i]) ^ FirstUtf8Byte(secret[i % secret.Length]);
                    output[i] = (char)code;
                }
            });
        }

        /// <summary>
        /// Replaces every "%" followed by one or two word characters read as hexadecimal by the single character of
        /// that code; escapes are not combined into UTF-8 sequences. A text without any such escape gives the empty
        /// text, not itself. An escape whose characters are not hexadecimal stays as it is.
        /// </summary>
        public static string UrlDecode(string source)
        {
            if (string.IsNullOrEmpty(source) || !EscapePattern().IsMatch(source))
            {
                return string.Empty;
            }

            return EscapePattern().Replace(source, static match =>
                int.TryParse(match.ValueSpan[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                    ? ((char)code).ToString()
                    : match.Value);
        }

        // The first byte of the UTF-8 form of one 16-bit character taken alone; a lone surrogate encodes as the
        // replacement character EF BF BD.
        private static int FirstUtf8Byte(char c) => c switch
        {
            < (char)0x80 => c,
            < (char)0x800 => 0xC0 | (c >> 6),
            _ when char.IsSurrogate(c) => 0xEF,
            _ => 0xE0 | (c >> 12),
        };

        // \w as .NET reads it: letters, digits and connectors of every script, not only ASCII.
        [GeneratedRegex(@"%\w{1,2}", RegexOptions.CultureInvariant)]
        private static partial Regex EscapePattern();
    }
}
