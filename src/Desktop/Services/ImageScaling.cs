using Orrin;

namespace Ardune.Desktop.Services;

/// <summary>Scaling pictures down to fit a size, each target pixel the average of the source pixels it covers.</summary>
internal static class ImageScaling
{
    /// <summary>The image itself when its longer side is at most <paramref name="maxSide"/> (or that is 0 or less), else a smaller copy.</summary>
    public static PixelImage FitWithin(PixelImage image, int maxSide)
    {
        var longer = Math.Max(image.Width, image.Height);
        if (maxSide <= 0 || longer <= maxSide)
        {
            return image;
        }

        var width = Math.Max(1, (int)Math.Round((double)image.Width * maxSide / longer));
        var height = Math.Max(1, (int)Math.Round((double)image.Height * maxSide / longer));
        var scaled = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            var y0 = y * image.Height / height;
            var y1 = Math.Max(y0 + 1, (y + 1) * image.Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = x * image.Width / width;
                var x1 = Math.Max(x0 + 1, (x + 1) * image.Width / width);
                Average(image, scaled.Rgba.AsSpan(((y * width) + x) * 4, 4), x0, x1, y0, y1);
            }
        }

        return scaled;
    }

    private static void Average(PixelImage image, Span<byte> target, int x0, int x1, int y0, int y1)
    {
        Span<int> sum = stackalloc int[4];
        var source = image.Rgba;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var at = ((y * image.Width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    sum[c] += source[at + c];
                }
            }
        }

        var count = (x1 - x0) * (y1 - y0);
        for (var c = 0; c < 4; c++)
        {
            target[c] = (byte)((sum[c] + (count / 2)) / count);
        }
    }
}
