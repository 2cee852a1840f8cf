namespace Orrin;

/// <summary>
/// The engine's random numbers: one shared xorshift-128 generator, seeded from the clock at start-up and
/// reseeded with <see cref="InitState"/> for a repeatable sequence. Main thread only.
/// </summary>
public static class Random
{
    private static RandomState state = Seeded(unchecked((int)DateTime.UtcNow.Ticks));

    /// <summary>The generator's state; assigning a saved state repeats the numbers that followed it.</summary>
    public static RandomState State
    {
        get => state;
        set
        {
            // An all-zero state would yield zeros for ever.
            state = value == default ? Seeded(0) : value;
        }
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A point inside or on the sphere of radius 1, uniformly distributed.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (point.SqrMagnitude <= 1f)
                {
                    return point;
                }
            }
        }
    }

    /// <summary>A point on the sphere of radius 1, uniformly distributed.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, 2f * MathF.PI);
            var radius = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            var (sin, cos) = MathF.SinCos(angle);
            return new Vector3(radius * cos, radius * sin, z);
        }
    }

    /// <summary>A point inside or on the circle of radius 1, uniformly distributed.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (point.SqrMagnitude <= 1f)
                {
                    return point;
                }
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public static Quaternion Rotation => RotationUniform;

    /// <summary>A rotation drawn uniformly from all rotations (by three uniform numbers).</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            var u1 = Value;
            var (sin2, cos2) = MathF.SinCos(2f * MathF.PI * Value);
            var (sin3, cos3) = MathF.SinCos(2f * MathF.PI * Value);
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * sin2, a * cos2, b * sin3, b * cos3));
        }
    }

    /// <summary>Reseeds the generator so that the same seed gives the same sequence.</summary>
    public static void InitState(int seed) => state = Seeded(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// the minimum when they are equal. With the bounds swapped it counts down: from min to max + 1.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
        {
            return minInclusive;
        }

        var span = (ulong)Math.Abs((long)maxExclusive - minInclusive);
        var offset = (long)(NextBelow(span));
        return (int)(minInclusive < maxExclusive ? minInclusive + offset : minInclusive - offset);
    }

    /// <summary>A float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Mathf.LerpUnclamped(minInclusive, maxInclusive, Value);

    /// <summary>An opaque colour with hue, saturation and value each drawn from its range (all 0..1).</summary>
    public static Color ColorHSV(
        float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range (all 0..1).</summary>
    public static Color ColorHSV(
        float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        var hue = Mathf.Lerp(hueMin, hueMax, Value);
        var saturation = Mathf.Lerp(saturationMin, saturationMax, Value);
        var value = Mathf.Lerp(valueMin, valueMax, Value);
        var color = Color.HSVToRGB(hue, saturation, value, hdr: true);
        color.a = Mathf.Lerp(alphaMin, alphaMax, Value);
        return color;
    }

    /// <summary>The next 32 random bits.</summary>
    internal static uint NextUInt()
    {
        var t = state.s0 ^ (state.s0 << 11);
        state.s0 = state.s1;
        state.s1 = state.s2;
        state.s2 = state.s3;
        state.s3 = state.s3 ^ (state.s3 >> 19) ^ t ^ (t >> 8);
        return state.s3;
    }

    // A uniform number below span (at most 2^32), without the bias of a plain modulo.
    private static ulong NextBelow(ulong span)
    {
        var limit = (1UL << 32) - ((1UL << 32) % span);
        while (true)
        {
            ulong bits = NextUInt();
            if (bits < limit)
            {
                return bits % span;
            }
        }
    }

    // Spreads one seed over the four words with the multiplier of the classic linear congruential seeding.
    private static RandomState Seeded(int seed)
    {
        var s0 = unchecked((uint)seed);
        var s1 = unchecked((1812433253u * s0) + 1u);
        var s2 = unchecked((1812433253u * s1) + 1u);
        var s3 = unchecked((1812433253u * s2) + 1u);
        return new RandomState { s0 = s0, s1 = s1, s2 = s2, s3 = s3 };
    }
}
