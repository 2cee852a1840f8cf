using Orrin;

namespace Pellucor;

/// <summary>Pictures for sharing: a photo inside a decorative frame, and a texture from a Base64 image.</summary>
internal static class PhotoTool
{
    private const int Corner = 100;
    private const int Margin = 10;
    private const int Reach = Corner - Margin - Margin;
    private const int StretchRow = 101;

    /// <summary>
    /// The photo with a 10-pixel margin all round, covered by the frame: the frame's four 100 × 100 corners at the
    /// photo's corners, its row and column 101 stretched along the edges, each frame pixel blended by its alpha. A
    /// frame smaller than 200 × 200, or none, gives the photo itself. Frame pixels that fall outside the new
    /// picture (a photo smaller than the corners) are left out.
    /// </summary>
    public static Texture2D PhotoAddFrame(Texture2D source, Texture2D? frame)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (frame == null || frame.Width < 2 * Corner || frame.Height < 2 * Corner)
        {
            return source;
        }

        var width = source.Width;
        var height = source.Height;
        var target = new Picture(width + (2 * Margin), height + (2 * Margin));
        target.Copy(source.GetPixels(), width, height, Margin, Margin);
        var pattern = new Picture(frame.Width, frame.Height, frame.GetPixels());
        DrawCorners(target, pattern, width, height);
        DrawEdges(target, pattern, width, height);
        var result = new Texture2D(target.Width, target.Height, TextureFormat.RGBA32, false);
        result.SetPixels(target.Pixels);
        result.Apply();
        return result;
    }

    /// <summary>
    /// The PNG or JPEG in <paramref name="base64Str"/> (a "data:image/png;base64," or "data:image/jpg;base64," prefix
    /// is dropped) as a texture, or null with an error line when it is not one.
    /// </summary>
    public static Texture2D? Base64StringToTexture(string base64Str, int width, int height)
    {
        try
        {
            var text = (base64Str ?? string.Empty)
                .Replace("data:image/png;base64,", string.Empty, StringComparison.Ordinal)
                .Replace("data:image/jpg;base64,", string.Empty, StringComparison.Ordinal);
            var image = ImageCodec.Decode(Convert.FromBase64String(text));
            var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height), TextureFormat.RGBA32, false);
            texture.Reinitialize(image.Width, image.Height, TextureFormat.RGBA32, false);
            texture.SetPixelData(image.Rgba);
            texture.Apply();
            return texture;
        }
        catch (Exception exception) when (exception is FormatException or InvalidDataException or ArgumentException)
        {
            Log.Error("[Base64StringToTexture] Fail " + exception.Message);
            return null;
        }
    }

    // Bottom-left, bottom-right, top-right, top-left: later bands blend over earlier ones where they meet.
    private static void DrawCorners(Picture target, Picture frame, int width, int height)
    {
        var right = frame.Width - Corner;
        var top = frame.Height - Corner;
        target.Blend(frame, 0, 0, Corner, Corner, (i, j) => (i, j));
        target.Blend(frame, width - Reach, 0, Corner, Corner, (i, j) => (right + i, j));
        target.Blend(frame, width - Reach, height - Reach, Corner, Corner, (i, j) => (right + i, top + j));
        target.Blend(frame, 0, height - Reach, Corner, Corner, (i, j) => (i, top + j));
    }

    // Each edge takes one row or column of the frame, stretched over the length between the corners.
    private static void DrawEdges(Picture target, Picture frame, int width, int height)
    {
        var right = frame.Width - Corner;
        var top = frame.Height - Corner;
        if (height > 2 * (Reach + Margin))
        {
            var rows = height - Reach - Corner;
            target.Blend(frame, 0, Corner, Corner, rows, (i, _) => (i, StretchRow));
            target.Blend(frame, width - Reach, Corner, Corner, rows, (i, _) => (right + i, StretchRow));
        }

        if (width > 2 * (Reach + Margin))
        {
            var columns = width - Reach - Corner;
            target.Blend(frame, Corner, 0, columns, Corner, (_, j) => (StretchRow, j));
            target.Blend(frame, Corner, height - Reach, columns, Corner, (_, j) => (StretchRow, top + j));
        }
    }

    /// <summary>Pixels of a picture, x to the right and y up from the bottom-left corner.</summary>
    private sealed class Picture(int width, int height, Color[] pixels)
    {
        public Picture(int width, int height)
            : this(width, height, new Color[width * height])
        {
        }

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Color[] Pixels { get; } = pixels;

        public void Copy(Color[] source, int sourceWidth, int sourceHeight, int x, int y)
        {
            for (var row = 0; row < sourceHeight; row++)
            {
                Array.Copy(source, row * sourceWidth, Pixels, ((y + row) * Width) + x, sourceWidth);
            }
        }

        /// <summary>
        /// Blends a band of <paramref name="columns"/> × <paramref name="rows"/> pixels whose lower-left corner is at
        /// (<paramref name="x"/>, <paramref name="y"/>); <paramref name="from"/> maps a place in the band to the frame
        /// pixel drawn there. The column is the outer loop.
        /// </summary>
        public void Blend(Picture frame, int x, int y, int columns, int rows, Func<int, int, (int X, int Y)> from)
        {
            for (var i = 0; i < columns; i++)
            {
                for (var j = 0; j < rows; j++)
                {
                    var tx = x + i;
                    var ty = y + j;
                    if (tx < 0 || ty < 0 || tx >= Width || ty >= Height)
                    {
                        continue;
                    }

                    var (fx, fy) = from(i, j);
                    var f = frame.Pixels[(fy * frame.Width) + fx];
                    ref var t = ref Pixels[(ty * Width) + tx];
                    t = new Color(t.r + ((f.r - t.r) * f.a), t.g + ((f.g - t.g) * f.a), t.b + ((f.b - t.b) * f.a), t.a + ((f.a - t.a) * f.a));
                }
            }
        }
    }
}
