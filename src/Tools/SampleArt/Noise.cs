namespace Ardune.Tools.SampleArt;

/// <summary>Seeded integer hashing and value noise: the same inputs give the same art on every machine.</summary>
internal static class Noise
{
    /// <summary>A value in [0, 1) from a seed and two integer coordinates.</summary>
    public static float Hash(int seed, int x, int y)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise that wraps every <paramref name="period"/> cells, for tiling textures.</summary>
    public static float Value(int seed, float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float At(int cx, int cy) => Hash(seed, Wrap(cx, period), Wrap(cy, period));
        var top = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Several octaves of <see cref="Value"/>, in [0, 1).</summary>
    public static float Fractal(int seed, float x, float y, int period, int octaves)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(seed + i, x, y, period) * weight;
            total += weight;
            x *= 2;
            y *= 2;
            period *= 2;
            weight /= 2;
        }

        return sum / total;
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3 - (2 * t));

    private static int Wrap(int value, int period) => period <= 0 ? value : ((value % period) + period) % period;
}
