using System.Text;

namespace Orrin;

/// <summary>
/// The body of a form POST: the text's UTF-8 bytes with every control byte, every byte above 126, the space
/// and each URL-reserved character written as "%" and two lower-case hexadecimal digits.
/// </summary>
internal static class FormEncoding
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
    private const string HexDigits = "0123456789abcdef";

    public static byte[] Encode(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var length = 0;
        foreach (var b in bytes)
        {
            length += NeedsEscape(b) ? 3 : 1;
        }

        var encoded = new byte[length];
        var at = 0;
        foreach (var b in bytes)
        {
            if (NeedsEscape(b))
            {
                encoded[at++] = (byte)'%';
                encoded[at++] = (byte)HexDigits[b >> 4];
                encoded[at++] = (byte)HexDigits[b & 0xF];
            }
            else
            {
                encoded[at++] = b;
            }
        }

        return encoded;
    }

    private static bool NeedsEscape(byte b) => b <= 32 || b > 126 || Reserved.Contains((char)b, StringComparison.Ordinal);
}
