using System.Numerics;
using Color32 = Orrin.Color32;
using PixelImage = Orrin.PixelImage;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// The town's sky layers (the dome the clouds are drawn on, the cloud texture that tiles over it, the far dome with
/// its hills by day and at dusk) and the sprites of the hero's sparks and the sun's flare.
/// </summary>
internal static class SkyArt
{
    // The far dome's V at its foot and top: short of the picture's edges.
    private const float VFoot = 0.02f;
    private const float VTop = 0.98f;

    /// <summary>
    /// A hemisphere seen from inside. Its texture coordinates lay a flat cloud ceiling over it (0.5, 0.5 at the top),
    /// which the cloud shader turns about the vertical: towards the horizon the ceiling recedes, so the clouds there
    /// are smaller and closer together, as a real cloud layer looks. Smooth normals point out from the centre.
    /// </summary>
    public static MeshPart Dome(float radius = 150f, int rings = 10, int sides = 32)
    {
        var part = new MeshPart();
        for (var ring = 0; ring < rings; ring++)
        {
            for (var side = 0; side < sides; side++)
            {
                var a = Corner(ring, side, rings, sides);
                var b = Corner(ring + 1, side, rings, sides);
                var c = Corner(ring + 1, side + 1, rings, sides);
                var d = Corner(ring, side + 1, rings, sides);
                foreach (var corner in (ReadOnlySpan<Vector3>)[a, b, c, a, c, d])
                {
                    part.Positions.Add(corner * radius);
                    part.Normals.Add(corner);
                    part.Uvs.Add(CeilingUv(corner));
                }
            }
        }

        return part;
    }

    /// <summary>Clouds: soft fractal puffs in the red channel (the density), the rest white; it tiles.</summary>
    public static PixelImage Clouds(int size = 256)
    {
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fractal(57, x * 5f / size, y * 5f / size, 5, 4);
                var density = Math.Clamp((n - 0.45f) * 2.6f, 0f, 1f);
                var value = (byte)MathF.Round(density * 255f);
                image.SetPixel(x, y, new Color32(value, 255, 255, 255));
            }
        }

        return image;
    }

    /// <summary>
    /// The far dome: an open band round the town, from below the ground's edge to above the horizon, seen from
    /// inside. U goes <paramref name="repeats"/> times round it and V up from its foot to its top.
    /// </summary>
    public static MeshPart FarDome(float radius = 135f, float bottom = -30f, float top = 45f, int sides = 48, int repeats = 3)
    {
        var part = new MeshPart();
        for (var side = 0; side < sides; side++)
        {
            var u0 = side / (float)sides;
            var u1 = (side + 1) / (float)sides;
            var a = Around(u0);
            var b = Around(u1);
            // V stops short of the picture's edges, where a repeating texture would blend its top into its foot.
            (Vector3 Position, Vector2 Uv)[] corners =
            [
                (a * radius + (Vector3.UnitY * bottom), new Vector2(u0 * repeats, VFoot)),
                (b * radius + (Vector3.UnitY * top), new Vector2(u1 * repeats, VTop)),
                (b * radius + (Vector3.UnitY * bottom), new Vector2(u1 * repeats, VFoot)),
                (a * radius + (Vector3.UnitY * bottom), new Vector2(u0 * repeats, VFoot)),
                (a * radius + (Vector3.UnitY * top), new Vector2(u0 * repeats, VTop)),
                (b * radius + (Vector3.UnitY * top), new Vector2(u1 * repeats, VTop)),
            ];
            foreach (var (position, uv) in corners)
            {
                part.Positions.Add(position);
                part.Normals.Add(-Vector3.Normalize(position with { Y = 0f }));
                part.Uvs.Add(uv);
            }
        }

        return part;

        static Vector3 Around(float u) => new(MathF.Cos(u * MathF.PI * 2f), 0f, MathF.Sin(u * MathF.PI * 2f));
    }

    /// <summary>
    /// Distant hills for the far dome, tiling sideways: a hazy far ridge and a greener near one, clear sky above
    /// them. <paramref name="dusk"/> paints the same hills in the colours of an evening.
    /// </summary>
    public static PixelImage Hills(bool dusk, int width = 512, int height = 128)
    {
        var (farFoot, farTop) = dusk ? (0x4A3B5Cu, 0x9A7A9Eu) : (0x6F8FA3u, 0xA9C3D1u);
        var (nearFoot, nearTop) = dusk ? (0x2E2A3Fu, 0x5E4D66u) : (0x3E6A4Fu, 0x6E9670u);
        var image = new PixelImage(width, height);
        for (var x = 0; x < width; x++)
        {
            var u = x / (float)width;
            var far = 0.5f + (0.14f * Noise.Fractal(11, u * 6f, 0.5f, 6, 3));
            var near = 0.42f + (0.1f * Noise.Fractal(23, u * 9f, 0.5f, 9, 3));
            for (var y = 0; y < height; y++)
            {
                // Rows run down the picture, and V up the dome.
                var v = 1f - (y / (float)(height - 1));
                var color = v <= near ? Textures.Mix(nearFoot, nearTop, v / near)
                    : v <= far ? Textures.Mix(farFoot, farTop, v / far)
                    : new Color32(255, 255, 255, 0);
                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    /// <summary>A spark for particles: white, its alpha falling off softly from the centre.</summary>
    public static PixelImage Spark(int size = 64)
    {
        var image = new PixelImage(size, size);
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var alpha = MathF.Pow(Math.Clamp(1f - distance, 0f, 1f), 2f);
                image.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
            }
        }

        return image;
    }

    // Where the view along `direction` meets a ceiling one unit up, scaled so the horizon ring spans about three
    // times the texture; the ceiling is lifted a little so that the lowest ring stays finite.
    private static Vector2 CeilingUv(Vector3 direction)
    {
        var distance = 0.3f / (MathF.Max(direction.Y, 0f) + 0.2f);
        return new Vector2((direction.X * distance) + 0.5f, (direction.Z * distance) + 0.5f);
    }

    // Ring 0 is the horizon, ring `rings` the top; the lowest ring sits a little below the horizon so no gap shows.
    private static Vector3 Corner(int ring, int side, int rings, int sides)
    {
        var elevation = (-0.05f + (ring / (float)rings * 1.05f)) * MathF.PI / 2f;
        var turn = side % sides / (float)sides * MathF.PI * 2f;
        var across = MathF.Cos(elevation);
        return new Vector3(across * MathF.Cos(turn), MathF.Sin(elevation), across * MathF.Sin(turn));
    }
}
