using System.Text;

namespace Pellucor;

/// <summary>MD5 digests as text.</summary>
internal static class MD52
{
    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5(string data) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(data ?? string.Empty)));
}
