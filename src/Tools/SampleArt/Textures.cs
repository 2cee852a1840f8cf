/*
 * Paints square ground, wall and water images one pixel at a time, and supplies the colour
 * arithmetic for them. Each pixel turns its position into noise or cell coordinates, derives a
 * tone from them and passes it through Mix, which blends two packed RGB colours and hands the
 * result to Rgb for shading. Cobble and Stones also measure how far a pixel is from a stone's
 * edge, to choose between joint and stone. Nothing is kept between calls, and the seeds are fixed
 * numbers. Rgb and Mix also serve the map and UI pictures, so a change to their rounding or
 * clamping shows there too.
 */
using Color32 = Orrin.Color32;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>The tiling ground, wall and water textures and the UI pictures, drawn pixel by pixel from noise.</summary>
internal static class Textures
{
    /// <summary>
    /// Shade scales the three colour channels only; alpha passes through as given.
    /// </summary>
    public static Color32 Rgb(uint rgb, float shade = 1f, byte alpha = 255) => new(
        Channel((rgb >> 16) & 0xFF, shade), Channel((rgb >> 8) & 0xFF, shade), Channel(rgb & 0xFF, shade), alpha);

    public static Color32 Mix(uint from, uint to, float t, float shade = 1f, byte alpha = 255)
    {
        // Callers rely on this clamp: Grass passes (patch - 0.3) * 2.2, which is negative for any
        // patch below 0.3.
        t = Math.Clamp(t, 0f, 1f);
        uint Blend(int shift) => (uint)MathF.Round(Noise.Lerp((from >> shift) & 0xFF, (to >> shift) & 0xFF, t));
        return Rgb((Blend(16) << 16) | (Blend(8) << 8) | Blend(0), shade, alpha);
    }

    /// <summary>Grass: two greens in soft patches with short darker blades.</summary>
    public static PixelImage Grass(int size = 128)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var patch = Noise.Fractal(11, x / 16f, y / 16f, size / 16, 3);
                // Integer division gives three rows the same hash, so a blade is one pixel wide
                // and three tall.
                var blade = Noise.Hash(12, x, y / 3);
                var shade = 0.92f + (0.16f * blade);
                image.SetPixel(x, y, Mix(0x4F8A36, 0x8AB452, (patch - 0.3f) * 2.2f, blade > 0.93f ? 0.8f : shade));
            }
        }

        return image;
    }

    /// <summary>Cobbles: rounded stones of uneven size and tone (cells around jittered centres), with dark joints.</summary>
    public static PixelImage Cobble(int size = 128)
    {
        const int cells = 5;
        var cell = (float)size / cells;
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (nearest, second, stone) = NearestCentres(x / cell, y / cell, cells, 21);
                // Zero where two stones meet and growing inwards; the distances are in cells, so
                // multiplying by the cell size (25.6 at 128) gives pixels.
                var edge = (second - nearest) * cell;
                var tone = Noise.Hash(22, stone, 0);
                var grain = Noise.Fractal(23, x / 6f, y / 6f, size / 6 > 0 ? size / 6 : 1, 2);
                // Stones darken towards their joints: an edge of 3.5 gives 0.5 and so a shade of
                // 0.89, and from 7 on the shade is 1.
                var rounded = Math.Clamp(edge / 7f, 0f, 1f);
                var color = edge < 1.6f
                    ? Rgb(0x4F4B46, 0.9f + (0.2f * grain))
                    : Mix(0x8E887E, 0xCFC8B8, (tone * 0.75f) + (grain * 0.35f), 0.78f + (0.22f * rounded));
                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    /// <summary>Wall stones: courses of long blocks, each course offset by half a block.</summary>
    public static PixelImage Wall(int size = 128) => Stones(size, cellsAcross: 4, rows: 8, brick: true, 0x9A9284, 0xBDB5A3, 0x5A544C, 31);

    /// <summary>Water: blue with soft bright ripple lines.</summary>
    public static PixelImage Water(int size = 128)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fractal(41, x / 24f, y / 24f, Math.Max(1, size / 24), 3);
                // Peaks where the sine crosses zero; the sixth power thins the peak to a line, as
                // a sine of 0.5 leaves only about 0.016.
                var ripple = MathF.Pow(1f - MathF.Abs(MathF.Sin((n * 18f) + (y * 0.05f))), 6f);
                image.SetPixel(x, y, Mix(0x2F7FB8, 0x9FD8F0, (ripple * 0.8f) + (n * 0.25f)));
            }
        }

        return image;
    }

    /// <summary>
    /// With brick set, an even row count keeps the offset alternating where the image repeats
    /// vertically.
    /// </summary>
    private static PixelImage Stones(int size, int cellsAcross, int rows, bool brick, uint dark, uint light, uint mortar, int seed)
    {
        var image = new PixelImage(size, size);
        var cellWidth = (float)size / cellsAcross;
        var cellHeight = (float)size / rows;
        for (var y = 0; y < size; y++)
        {
            var row = (int)(y / cellHeight);
            var shift = brick && row % 2 == 1 ? cellWidth / 2 : 0f;
            for (var x = 0; x < size; x++)
            {
                // Wraps the block cut by the right edge round to the left: at size 128, x = 120 in
                // an odd row becomes 136 and then 8, in column 0 like x = 0.
                var sx = (x + shift) % size;
                var column = (int)(sx / cellWidth);
                var u = (sx / cellWidth) - column;
                var v = (y / cellHeight) - row;
                // Each axis is scaled to pixels before comparing, since blocks are wider than high
                // (32 by 16 for Wall at 128).
                var edge = MathF.Min(MathF.Min(u, 1 - u) * cellWidth, MathF.Min(v, 1 - v) * cellHeight);
                var tone = Noise.Hash(seed, column, row);
                var grain = Noise.Fractal(seed + 1, x / 8f, y / 8f, size / 8, 2);
                var color = edge < 1.6f
                    ? Rgb(mortar, 0.9f + (0.2f * grain))
                    : Mix(dark, light, (tone * 0.8f) + (grain * 0.3f), edge < 4f ? 0.88f : 1f);
                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    /// <summary>The distances to the nearest and second-nearest jittered cell centre, wrapping, and the nearest cell's id.</summary>
    private static (float Nearest, float Second, int Id) NearestCentres(float x, float y, int cells, int seed)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var nearest = float.MaxValue;
        var second = float.MaxValue;
        var id = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = cx + dx;
                var gy = cy + dy;
                // Adding cells before the second remainder handles negatives: with 5 cells, -1
                // becomes 4.
                var wx = ((gx % cells) + cells) % cells;
                var wy = ((gy % cells) + cells) % cells;
                // The hash takes the wrapped cell so jitter repeats across the border, while the
                // position keeps the unwrapped one so distances stay true.
                var px = gx + 0.15f + (0.7f * Noise.Hash(seed, wx, wy));
                var py = gy + 0.15f + (0.7f * Noise.Hash(seed + 1, wx, wy));
                var d = MathF.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py)));
                if (d < nearest)
                {
                    // The old nearest must move down before it is overwritten, or the runner-up is
                    // lost.
                    second = nearest;
                    nearest = d;
                    id = (wy * cells) + wx;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return (nearest, second, id);
    }

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap: 200 at shade 1.5 gives 255, not
    /// 44.
    /// </summary>
    private static byte Channel(uint value, float shade) => (byte)Math.Clamp((int)MathF.Round(value * shade), 0, 255);
}
