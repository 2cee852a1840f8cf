using System.Text.Json;
using System.Text.Json.Nodes;

namespace WebGL;

/// <summary>
/// Reading the init-query reply: telling plain JSON from a scrambled text, turning a scrambled one back into JSON,
/// and the typed looks at its values that the procedures share.
/// </summary>
internal static class InitQueryReply
{
    /// <summary>
    /// Whether the text is sent as it stands: past white space, it starts with "{" and ends with "}". A reply that a
    /// static server hands out from a file usually ends with a line break.
    /// </summary>
    public static bool IsPlainJson(string text)
    {
        var trimmed = text.AsSpan().Trim();
        return trimmed.StartsWith('{') && trimmed.EndsWith('}');
    }

    /// <summary>
    /// The JSON text inside a scrambled reply: Base64 descrambled with the reply key, then URL-decoded. Empty when
    /// the text is no such thing or no key is set, which the caller counts as a failed attempt.
    /// </summary>
    public static string Descramble(string text, string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Utility.Log.Error("[InitQueryReply.Descramble] The init-query reply is scrambled, but no reply key is set.");
            return string.Empty;
        }

        try
        {
            return Utility.Converter.UrlDecode(Utility.Converter.Base64Decode(text.Trim(), key));
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// The scrambled form of a JSON text, as the init-query server sends it: every character but ASCII letters and
    /// digits percent-escaped, each character then XORed with the key's at the same place, a digit and that many
    /// filler characters in front, and the UTF-8 of it all in Base64. Non-ASCII text must be JSON-escaped first,
    /// since the unscrambling reads each escape as one character.
    /// </summary>
    public static string Scramble(string json, string key, int filler = 3)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(filler, 9);
        var escaped = new System.Text.StringBuilder(json.Length * 3);
        foreach (var c in json)
        {
            if (c > 0x7F)
            {
                throw new ArgumentException("the text to scramble must be ASCII", nameof(json));
            }

            if (char.IsAsciiLetterOrDigit(c))
            {
                escaped.Append(c);
            }
            else
            {
                escaped.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        var scrambled = new System.Text.StringBuilder(escaped.Length + filler + 1);
        scrambled.Append((char)('0' + filler)).Append('x', filler);
        for (var i = 0; i < escaped.Length; i++)
        {
            scrambled.Append((char)(escaped[i] ^ key[i % key.Length]));
        }

        return Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(scrambled.ToString()));
    }

    public static bool IsString(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.String;

    public static bool IsBool(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False;

    /// <summary>The node's text when it is a string; null otherwise.</summary>
    public static string? Text(JsonNode? node) => IsString(node) ? node!.GetValue<string>() : null;

    /// <summary>Whether the node is the boolean true.</summary>
    public static bool IsTrue(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.True;

    /// <summary>The text without one trailing "/": a URL that ends in two keeps one.</summary>
    public static string TrimOneSlash(string text) => text.EndsWith('/') ? text[..^1] : text;
}
