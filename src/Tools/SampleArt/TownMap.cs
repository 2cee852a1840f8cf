using Color32 = Orrin.Color32;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The town's map picture, as the map camera above the town's centre sees the whole block: north (+Z) up, the
/// lower-left pixel at the block's (-X, -Z) corner. The ground is coloured by what the walk grid makes of it.
/// </summary>
internal static class TownMap
{
    public const int Size = 256;

    public static PixelImage Picture()
    {
        var image = new PixelImage(Size, Size);
        var metresPerPixel = Town.HalfSize * 2 / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var worldX = -Town.HalfSize + ((x + 0.5f) * metresPerPixel);
                var worldZ = -Town.HalfSize + ((y + 0.5f) * metresPerPixel);
                var border = x < 3 || y < 3 || x >= Size - 3 || y >= Size - 3;
                image.SetPixel(x, y, border ? Textures.Rgb(0x8A6420) : Ground(worldX, worldZ, Noise.Hash(31, x / 3, y / 3)));
            }
        }

        return image;
    }

    private static Color32 Ground(float x, float z, float grain)
    {
        var shade = 0.94f + (0.08f * grain);
        var (x0, x1, z0, z1) = Town.Terrace;
        return WalkMask.Cell(x, z) switch
        {
            WalkMask.Water => Textures.Rgb(0x3F7FC0, shade),
            WalkMask.Obstacle => Textures.Rgb(0x7A6E62, shade),
            _ when x > x0 && x < x1 && z > z0 && z < z1 => Textures.Rgb(0x9CC060, shade),
            _ => Textures.Rgb(0x5E9A40, shade),
        };
    }
}
