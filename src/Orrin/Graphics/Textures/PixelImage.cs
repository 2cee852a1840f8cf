namespace Orrin;

/// <summary>
/// An image in memory as 8-bit RGBA, four bytes a pixel. Rows run from the bottom of the image to its top, as
/// the screen and textures count them (origin lower left), so that GL read-back and upload need no flip.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    public PixelImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, bottom row first, each R, G, B, A.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at (x, y), counted from the lower left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        var offset = Offset(x, y);
        return new Color32(Rgba[offset], Rgba[offset + 1], Rgba[offset + 2], Rgba[offset + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        var offset = Offset(x, y);
        Rgba[offset] = color.r;
        Rgba[offset + 1] = color.g;
        Rgba[offset + 2] = color.b;
        Rgba[offset + 3] = color.a;
    }

    private int Offset(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return ((y * Width) + x) * 4;
    }
}
