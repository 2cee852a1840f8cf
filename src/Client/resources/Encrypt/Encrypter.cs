namespace WebGL;

/// <summary>
/// The whole-file encoder: a file that starts with the marker 4A DF 92 EC holds a payload XORed with the text key;
/// any other file is plain. The key is a setting that must equal that of the tool that encodes such files.
/// </summary>
internal static class Encrypter
{
    public const int EncrytedHeaderLength = 4;

    public static readonly byte[] EncryptedHeader = [0x4A, 0xDF, 0x92, 0xEC];

    private static string key = "Orr1n-Arch1ve#7";

    /// <summary>The text key, 15 printable ASCII characters by default; each payload byte uses its low 8 bits.</summary>
    public static string DefaultKey
    {
        get => key;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            key = value;
        }
    }

    /// <summary>Encodes the buffer in place and returns a new array: the marker, then the encoded buffer.</summary>
    public static byte[] Encrypt(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ApplyKey(buffer);
        var result = new byte[EncrytedHeaderLength + buffer.Length];
        EncryptedHeader.CopyTo(result, 0);
        buffer.CopyTo(result, EncrytedHeaderLength);
        return result;
    }

    /// <summary>Encodes the file at <paramref name="path"/> into <paramref name="targetPath"/>, replacing it.</summary>
    public static void EncryptFile(string path, string targetPath)
    {
        var encoded = Encrypt(File.ReadAllBytes(path));
        var directory = Path.GetDirectoryName(targetPath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        File.WriteAllBytes(targetPath, encoded);
    }

    public static bool IsEncryptedHeader(byte[]? bytes) =>
        bytes is not null && bytes.Length >= EncrytedHeaderLength && bytes.AsSpan(0, EncrytedHeaderLength).SequenceEqual(EncryptedHeader);

    /// <summary>The decoded payload of an encoded buffer, or a copy of a plain one; the bare marker is an empty file.</summary>
    public static byte[] Decrypt(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!IsEncryptedHeader(buffer))
        {
            return (byte[])buffer.Clone();
        }

        var payload = buffer.AsSpan(EncrytedHeaderLength).ToArray();
        ApplyKey(payload);
        return payload;
    }

    private static void ApplyKey(Span<byte> payload)
    {
        var text = key;
        for (var i = 0; i < payload.Length; i++)
        {
            payload[i] ^= (byte)text[i % text.Length];
        }
    }
}
