using System.Buffers.Binary;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The game server's wire format, the same in both directions: a 4-byte little-endian unsigned payload length (not
/// counting these 4 bytes), then the payload. No magic, type, checksum or gap; a length of 0 is a valid empty frame.
/// </summary>
internal static class NetFrame
{
    public const int HeaderLength = 4;

    /// <summary>
    /// The longest payload any frame could have here: a frame and one more receive must fit one array. The
    /// client's own bound, <see cref="WebGL.ResponseLimits.GameFrame"/>, lies at or below it.
    /// </summary>
    public const int MaxPayloadLength = ArrayMaxLength - HeaderLength - (2 * NetClient.ReadLength);

    // Array.MaxLength, which is not a constant.
    private const int ArrayMaxLength = 0x7FFF_FFC7;

    /// <summary>The payload length in the header at the start of <paramref name="frame"/>.</summary>
    public static uint ReadLength(ReadOnlySpan<byte> frame) => BinaryPrimitives.ReadUInt32LittleEndian(frame);

    /// <summary>Writes the header of a payload of <paramref name="payloadLength"/> bytes.</summary>
    public static void WriteHeader(Span<byte> destination, uint payloadLength) =>
        BinaryPrimitives.WriteUInt32LittleEndian(destination, payloadLength);
}
