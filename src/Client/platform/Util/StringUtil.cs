using System.Text;

namespace Pellucor;

/// <summary>Two string helpers: the length Lua cannot count in UTF-16 units, and Base64 of a text's UTF-8 bytes.</summary>
internal static class StringUtil
{
    /// <summary>The text's length in UTF-16 code units.</summary>
    public static int GetCharacterCount(string text) => text is null ? 0 : text.Length;

    public static string ToBase64Str(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str ?? string.Empty));
}
