/*
 * Stores a colour in four bytes and converts it to and from the float Color, a packed uint and
 * text. Conversions from Color go through ToByte, and both interpolations end in LerpChannel, so
 * each float is brought into range and rounded before it is narrowed to a byte. Equality, hashing
 * and packing all use the four channels, alpha included.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A colour of four bytes, as stored in textures and vertex colours. Converting from <see cref="Color"/>
/// clamps each channel to 0..1 and rounds to the nearest byte.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>, IFormattable
{
    /// <summary>
    /// With the sequential layout, declaration order is memory order, so moving a field changes the
    /// bytes that textures and vertex buffers hold.
    /// </summary>
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException($"Color32 has no channel {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException($"Color32 has no channel {index}.");
            }
        }
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Converting a byte colour to Color and back is lossless, since n / 255 * 255 rounds to n
    /// again.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static Color32 Lerp(Color32 x, Color32 y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    /// <summary>Interpolates each channel, extrapolating for t outside 0..1; channels round to the nearest byte and stop at 0 and 255.</summary>
    public static Color32 LerpUnclamped(Color32 x, Color32 y, float t) => new(
        LerpChannel(x.r, y.r, t), LerpChannel(x.g, y.g, t), LerpChannel(x.b, y.b, t), LerpChannel(x.a, y.a, t));

    /// <summary>The colour packed as 0xRRGGBBAA.</summary>
    public readonly uint ToRgba() => ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;

    /// <summary>
    /// Undoes ToRgba: each cast keeps the low eight bits, so 0xFF8000FF gives 255, 128, 0, 255.
    /// </summary>
    public static Color32 FromRgba(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>
    /// Clamping must come before the cast, which would otherwise wrap: from 200 to 100 at t = 3
    /// gives -100, stored as 0, not 156.
    /// </summary>
    private static byte LerpChannel(byte from, byte to, float t) => (byte)Mathf.RoundToInt(Math.Clamp(from + ((to - from) * t), 0f, 255f));

    /// <summary>
    /// Halves go to the even neighbour: 0.5 becomes 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Mathf.RoundToInt(Mathf.Clamp01(channel) * 255f);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// The packed value differs for every colour, so unequal colours never share a hash.
    /// </summary>
    public override readonly int GetHashCode() => (int)ToRgba();

    public override readonly string ToString() => ToString(null, null);

    /// <summary>"RGBA(255, 128, 0, 255)".</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "RGBA" + MathsText.Format([(int)r, g, b, a], format, formatProvider);
}
