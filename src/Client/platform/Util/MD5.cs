using System.Buffers.Binary;
using System.Text;

namespace Pellucor;

/// <summary>MD5 digests as a number: the first four digest bytes read least significant first.</summary>
internal static class MD5
{
    public static uint GetMD5FromString(string data) =>
        FirstWord(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(data ?? string.Empty)));

    /// <summary>The same over a file's contents; any failure is an error "GetMD5FromFile fail:" and its cause.</summary>
    public static uint GetMD5FromFile(string filePath)
    {
        try
        {
            using var file = File.OpenRead(filePath);
            return FirstWord(System.Security.Cryptography.MD5.HashData(file));
        }
        catch (Exception exception)
        {
            throw new IOException("GetMD5FromFile fail:" + exception.Message, exception);
        }
    }

    private static uint FirstWord(ReadOnlySpan<byte> digest) => BinaryPrimitives.ReadUInt32LittleEndian(digest);
}
