/*
 * Holds an RGBA colour as four floats, with channel-wise arithmetic, blending, gamma and linear
 * conversion, and conversion to and from hue, saturation and value. Operators and conversions
 * build new values; only the public fields and the indexer's setter change a colour in place.
 * Nothing converts between colour spaces implicitly, so a caller must know which space its
 * channels are in before mixing colours. Range is not enforced either: only HSVToRGB with hdr off
 * clamps channels, and Lerp clamps its factor rather than its result.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A colour with float channels, normally 0..1 (higher for HDR). Colours are stored as authored, in gamma
/// (sRGB) space; <see cref="Linear"/> and <see cref="Gamma"/> convert. <c>==</c> is approximate, as for
/// <see cref="Vector4"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color : IEquatable<Color>, IFormattable
{
    /// <summary>
    /// Sequential layout makes the declaration order the memory order, so reordering these fields
    /// changes what code reading the raw floats sees.
    /// </summary>
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// A slightly warm yellow, not (1, 1, 0), so comparing it with pure yellow fails.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Grey => Gray;

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => (0.299f * r) + (0.587f * g) + (0.114f * b);

    /// <summary>This colour converted from gamma to linear space; alpha is unchanged.</summary>
    public readonly Color Linear =>
        new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    /// <summary>This colour converted from linear to gamma space; alpha is unchanged.</summary>
    public readonly Color Gamma =>
        new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    /// <summary>
    /// Alpha is left out; RGBToHSV takes this as the colour's value.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException($"Color has no channel {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException($"Color has no channel {index}.");
            }
        }
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f gives (0.5, 0.5, 0.5, 0.5), half transparent as well as
    /// darker.
    /// </summary>
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);

    public static Color operator *(float d, Color x) => x * d;

    /// <summary>
    /// Float division does not throw: a zero divisor gives infinite or NaN channels.
    /// </summary>
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);

    public static bool operator ==(Color x, Color y) => (Vector4)x == (Vector4)y;

    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    /// <summary>
    /// A factor outside 0..1 extrapolates: channels 0.2 and 0.5 at t = 2 give 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) => new(
        x.r + ((y.r - x.r) * t), x.g + ((y.g - x.g) * t), x.b + ((y.b - x.b) * t), x.a + ((y.a - x.a) * t));

    /// <summary>Hue, saturation and value, each 0..1, of the colour's RGB channels.</summary>
    public static void RGBToHSV(Color color, out float hue, out float saturation, out float value)
    {
        var max = color.MaxColorComponent;
        var min = MathF.Min(MathF.Min(color.r, color.g), color.b);
        var range = max - min;
        value = max;
        saturation = max > 0f ? range / max : 0f;
        // A grey has no hue, and going on would divide by a zero range.
        if (range <= 0f)
        {
            hue = 0f;
            return;
        }

        float sector;
        // Exact comparison works because max is a copy of one channel. On a tie the earlier branch
        // wins: (1, 0, 1) takes the red one, giving sector -1, which wraps to hue 5/6.
        if (max == color.r)
        {
            sector = (color.g - color.b) / range;
        }
        else if (max == color.g)
        {
            sector = 2f + ((color.b - color.r) / range);
        }
        else
        {
            sector = 4f + ((color.r - color.g) / range);
        }

        hue = Mathf.Repeat(sector / 6f, 1f);
        // Hue 1 is the same red as hue 0, so it is folded to keep one result per colour.
        if (hue >= 1f)
        {
            hue = 0f;
        }
    }

    /// <summary>
    /// An opaque colour from hue (wrapping), saturation and value. Unless <paramref name="hdr"/> is set the
    /// channels are clamped to 0..1.
    /// </summary>
    public static Color HSVToRGB(float hue, float saturation, float value, bool hdr = true)
    {
        var h = Mathf.Repeat(hue, 1f) * 6f;
        // The remainder keeps the sector in 0..5 even if rounding brings h to 6.
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        // Hue 0.25 at full saturation and value gives h = 1.5, sector 1, f = 0.5, p = 0 and q =
        // 0.5, so the colour is (0.5, 1, 0).
        var color = sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };

        // Clamping each channel alone can lose the tint: hue 0, saturation 0.5, value 2 gives (2,
        // 1, 1), which becomes white.
        return hdr ? color : new Color(Mathf.Clamp01(color.r), Mathf.Clamp01(color.g), Mathf.Clamp01(color.b));
    }

    /// <summary>
    /// Exact, unlike ==, and in step with GetHashCode, so nearly equal colours can be == yet remain
    /// separate dictionary keys.
    /// </summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"RGBA(1.000, 0.500, 0.000, 1.000)".</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "RGBA" + MathsText.Format([r, g, b, a], string.IsNullOrEmpty(format) ? "F3" : format, formatProvider);
}
