/*
 * Maps each texture format to what GL needs: the internal format, the channel swizzle and the
 * bytes to send. The CPU copy is RGBA bytes for every format; Quantize reduces it to what the
 * format can hold when pixels are set, and UploadBytes picks the channel or passes it through when
 * a level is uploaded.
 */
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>The GL formats behind the engine's texture formats.</summary>
internal static class TextureFormats
{
    /// <summary>
    /// Decides whether a texture carries a float copy of level 0.
    /// </summary>
    public static bool IsHdr(TextureFormat format) => format is TextureFormat.RGBAHalf or TextureFormat.RGBAFloat;

    public static InternalFormat Internal(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 or TextureFormat.R8 => InternalFormat.R8,
        TextureFormat.RGB24 => InternalFormat.Rgb8,
        TextureFormat.RGB565 => InternalFormat.Rgb565,
        TextureFormat.RGBAHalf => InternalFormat.Rgba16f,
        TextureFormat.RGBAFloat => InternalFormat.Rgba32f,
        _ => InternalFormat.Rgba8,
    };

    /// <summary>Sets the channel swizzle that makes one-channel formats read as the engine promises.</summary>
    public static void ApplySwizzle(GL gl, TextureTarget target, TextureFormat format)
    {
        // Acts on the texture bound to the target. R8 needs no swizzle, since GL already reads
        // missing green and blue as 0 and alpha as 1.
        if (format == TextureFormat.Alpha8)
        {
            gl.TexParameter(target, TextureParameterName.TextureSwizzleR, (int)GLEnum.Zero);
            gl.TexParameter(target, TextureParameterName.TextureSwizzleG, (int)GLEnum.Zero);
            gl.TexParameter(target, TextureParameterName.TextureSwizzleB, (int)GLEnum.Zero);
            gl.TexParameter(target, TextureParameterName.TextureSwizzleA, (int)GLEnum.Red);
        }
    }

    /// <summary>The bytes to upload for one level: one byte a texel for one-channel formats, else RGBA.</summary>
    public static byte[] UploadBytes(TextureFormat format, byte[] rgba, out PixelFormat pixelFormat)
    {
        switch (format)
        {
            case TextureFormat.Alpha8:
                pixelFormat = PixelFormat.Red;
                return Channel(rgba, 3);
            case TextureFormat.R8:
                pixelFormat = PixelFormat.Red;
                return Channel(rgba, 0);
            default:
                // Hands back the caller's own array, not a copy. RGB24 and RGB565 also go up as
                // RGBA, and GL drops what the internal format lacks.
                pixelFormat = PixelFormat.Rgba;
                return rgba;
        }
    }

    /// <summary>Drops what the format cannot hold, so that GetPixels answers what the GPU samples.</summary>
    public static void Quantize(TextureFormat format, Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            switch (format)
            {
                case TextureFormat.Alpha8:
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                    break;
                case TextureFormat.R8:
                    rgba[i + 1] = rgba[i + 2] = 0;
                    rgba[i + 3] = 255;
                    break;
                case TextureFormat.RGB24:
                    rgba[i + 3] = 255;
                    break;
                case TextureFormat.RGB565:
                    rgba[i] = Bits(rgba[i], 5);
                    rgba[i + 1] = Bits(rgba[i + 1], 6);
                    rgba[i + 2] = Bits(rgba[i + 2], 5);
                    rgba[i + 3] = 255;
                    break;
            }
        }
    }

    /// <summary>
    /// Rounds to the nearest of 2^bits steps and spreads it back over 0..255. With 5 bits, 200
    /// gives 200 * 31 / 255 = 24.3, so 24, and then 24 * 255 / 31 = 197. A second pass leaves 197
    /// unchanged.
    /// </summary>
    private static byte Bits(byte value, int bits)
    {
        var max = (1 << bits) - 1;
        var q = (int)MathF.Round(value * max / 255f);
        return (byte)MathF.Round(q * 255f / max);
    }

    private static byte[] Channel(byte[] rgba, int channel)
    {
        var result = new byte[rgba.Length / 4];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = rgba[(i * 4) + channel];
        }

        return result;
    }
}
