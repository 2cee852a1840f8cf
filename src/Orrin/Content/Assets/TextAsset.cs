using System.Text;

namespace Orrin;

/// <summary>
/// A file's bytes as an asset: Lua sources, plain text, data. Binary-safe: <see cref="Data"/> is exactly the
/// file; <see cref="Text"/> is that read as UTF-8, without a byte order mark.
/// </summary>
public sealed class TextAsset : EngineObject
{
    [Serialized]
    private byte[] bytes;

    private string? text;

    public TextAsset()
        : this(Array.Empty<byte>())
    {
    }

    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        bytes = Encoding.UTF8.GetBytes(text);
        this.text = text;
    }

    /// <summary>Takes <paramref name="bytes"/> as they are; the caller no longer changes them.</summary>
    public TextAsset(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    /// <summary>The bytes, without a copy.</summary>
    public ReadOnlyMemory<byte> Data => bytes;

    /// <summary>A copy of the bytes.</summary>
    public byte[] Bytes => (byte[])bytes.Clone();

    public int Length => bytes.Length;

    /// <summary>The bytes as UTF-8 text; a leading byte order mark is dropped, bad sequences become U+FFFD.</summary>
    public string Text => text ??= Decode(bytes);

    public override string ToString() => Text;

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.StartsWith(preamble) ? bytes[preamble.Length..] : bytes);
    }
}
