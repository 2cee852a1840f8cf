using System.Numerics;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The shared palette texture of every model: 8 x 8 squares of 16 pixels, one flat colour each, with a faint
/// vertical shading inside each square so that large faces do not look printed. Models take a colour by
/// pointing their texture coordinates at the middle of its square.
/// </summary>
internal static class Palette
{
    public const int Cells = 8;
    public const int CellSize = 16;
    public const int Size = Cells * CellSize;

    private static readonly uint[] Colors =
    [
        0xF2C6A0, 0xD9A07A, 0x6B4226, 0x3A2414, 0x3F6FB5, 0xB23A3A, 0x4E8A3E, 0xE8DCC0,
        0x4A4E69, 0x8A5A32, 0x4B3222, 0xB8C2CC, 0xE8B84A, 0x2B2B33, 0xF7F4EC, 0x1D1D26,
        0x7A5230, 0x5FA341, 0x8CCB5A, 0x2F6B45, 0x8C8F94, 0xB5B7B0, 0xB07A45, 0x7B5130,
        0xC0503C, 0xEFE3C8, 0xFFD97A, 0xD8B860, 0x6F8F3A, 0x55585E, 0xE06C8C, 0xF4D35E,
    ];

    /// <summary>The glTF texture coordinate of the middle of a swatch (glTF counts from the top left).</summary>
    public static Vector2 Uv(Swatch swatch)
    {
        var index = (int)swatch;
        var column = index % Cells;
        var row = index / Cells;
        return new Vector2((column + 0.5f) / Cells, 1f - ((row + 0.5f) / Cells));
    }

    public static PixelImage Image()
    {
        var image = new PixelImage(Size, Size);
        for (var index = 0; index < Cells * Cells; index++)
        {
            var rgb = index < Colors.Length ? Colors[index] : 0xFF00FF;
            var column = index % Cells;
            var row = index / Cells;
            for (var y = 0; y < CellSize; y++)
            {
                for (var x = 0; x < CellSize; x++)
                {
                    // Image rows count from the bottom, so swatch row 0 lies at the bottom of the image, which is
                    // the top of glTF's texture space.
                    var shade = 0.96f + (0.08f * y / CellSize);
                    image.SetPixel((column * CellSize) + x, (row * CellSize) + y, Textures.Rgb(rgb, shade));
                }
            }
        }

        return image;
    }
}
