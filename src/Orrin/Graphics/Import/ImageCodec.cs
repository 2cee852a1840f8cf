using SkiaSharp;

namespace Orrin;

/// <summary>
/// PNG and JPEG encoding and decoding of <see cref="PixelImage"/>s. Encoded files store the top row first, as
/// every image format does; the flip to and from the engine's bottom-up rows happens here and only here.
/// Decoding treats its input as untrusted: a broken or oversized image is an <see cref="InvalidDataException"/>.
/// </summary>
public static class ImageCodec
{
    /// <summary>The largest width or height that decoding accepts.</summary>
    public const int MaxDimension = 16384;

    /// <summary>The bytes of the largest picture decoding accepts at all, four to a pixel.</summary>
    public const long LargestPicture = 4L * MaxDimension * MaxDimension;

    public static byte[] EncodePng(PixelImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    /// <summary>Encodes as JPEG; <paramref name="quality"/> runs from 1 to 100. Alpha is dropped.</summary>
    public static byte[] EncodeJpeg(PixelImage image, int quality = 75) =>
        Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    /// <summary>
    /// Decodes a PNG or JPEG file's bytes. The size in the file's header is checked against
    /// <see cref="ContentLimits.MaxTextureSize"/> before any pixel is decoded, so that a small file that claims a
    /// huge picture costs nothing.
    /// </summary>
    public static PixelImage Decode(ReadOnlySpan<byte> encoded) => Decode(encoded, ContentLimits.MaxTextureSize);

    /// <summary>Decodes as <see cref="Decode(ReadOnlySpan{byte})"/>, against a bound of <paramref name="maxSize"/> decoded bytes instead.</summary>
    public static PixelImage Decode(ReadOnlySpan<byte> encoded, long maxSize)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = Open(data, maxSize);
        var info = codec.Info;
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[target.BytesSize];
        var result = DecodeInto(codec, target, pixels);
        // A truncated file is refused too: half a texture shown as if whole is worse than a failed load.
        if (result != SKCodecResult.Success)
        {
            throw new InvalidDataException("the image data is damaged: " + result);
        }

        FlipRowsInPlace(pixels, info.Width, info.Height);
        return new PixelImage(info.Width, info.Height, pixels);
    }

    /// <summary>The bytes a PNG or JPEG file decodes to, four to a pixel, read from its header alone; checked as <see cref="Decode(ReadOnlySpan{byte})"/> checks it.</summary>
    public static long DecodedSize(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = Open(data, ContentLimits.MaxTextureSize);
        return 4L * codec.Info.Width * codec.Info.Height;
    }

    private static SKCodec Open(SKData data, long maxSize)
    {
        var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a PNG or JPEG image");
        var info = codec.Info;
        var size = 4L * info.Width * info.Height;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxDimension || info.Height > MaxDimension)
        {
            codec.Dispose();
            throw new InvalidDataException($"image size {info.Width} x {info.Height} is outside 1 to {MaxDimension}");
        }

        if (size > maxSize)
        {
            codec.Dispose();
            var limit = maxSize == ContentLimits.MaxTextureSize ? " (ContentLimits.MaxTextureSize)" : string.Empty;
            throw new InvalidDataException($"the image is {info.Width} x {info.Height}, which decodes to {size} bytes, above the limit of {maxSize}{limit}");
        }

        return codec;
    }

    /// <summary>A copy scaled by a whole factor, each pixel repeated as a square block.</summary>
    public static PixelImage ScaleUp(PixelImage image, int factor)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(factor);
        if (factor == 1)
        {
            return image;
        }

        var scaled = new PixelImage(checked(image.Width * factor), checked(image.Height * factor));
        var source = image.Rgba;
        var target = scaled.Rgba;
        var targetRow = scaled.Width * 4;
        for (var y = 0; y < image.Height; y++)
        {
            var rowStart = y * factor * targetRow;
            for (var x = 0; x < image.Width; x++)
            {
                var pixel = source.AsSpan(((y * image.Width) + x) * 4, 4);
                for (var repeat = 0; repeat < factor; repeat++)
                {
                    pixel.CopyTo(target.AsSpan(rowStart + ((x * factor) + repeat) * 4));
                }
            }

            for (var repeat = 1; repeat < factor; repeat++)
            {
                target.AsSpan(rowStart, targetRow).CopyTo(target.AsSpan(rowStart + (repeat * targetRow)));
            }
        }

        return scaled;
    }

    private static unsafe SKCodecResult DecodeInto(SKCodec codec, SKImageInfo target, byte[] pixels)
    {
        fixed (byte* address = pixels)
        {
            return codec.GetPixels(target, (nint)address);
        }
    }

    private static unsafe byte[] Encode(PixelImage image, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        var topDown = FlipRows(image.Rgba, image.Width, image.Height);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* address = topDown)
        {
            using var pixmap = new SKPixmap(info, (nint)address, image.Width * 4);
            using var data = pixmap.Encode(format, quality) ??
                throw new InvalidOperationException($"the {format} encoder failed");
            return data.ToArray();
        }
    }

    // In place, so that a decode holds one copy of the picture, not two.
    private static void FlipRowsInPlace(byte[] rows, int width, int height)
    {
        var stride = width * 4;
        var spare = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = rows.AsSpan(top * stride, stride);
            var lower = rows.AsSpan(bottom * stride, stride);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
    }

    private static byte[] FlipRows(byte[] rows, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[rows.Length];
        for (var y = 0; y < height; y++)
        {
            rows.AsSpan(y * stride, stride).CopyTo(flipped.AsSpan((height - 1 - y) * stride));
        }

        return flipped;
    }
}
