namespace Orrin;

/// <summary>
/// Float helpers of the engine: clamping, interpolation, angles in degrees and rounding half to even.
/// Interpolation clamps its parameter; the <c>Unclamped</c> variants do not.
/// </summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float (a denormal), as used by <see cref="Approximately"/>.</summary>
    public const float Epsilon = float.Epsilon;

    public static float Sin(float radians) => MathF.Sin(radians);

    public static float Cos(float radians) => MathF.Cos(radians);

    public static float Tan(float radians) => MathF.Tan(radians);

    public static float Asin(float value) => MathF.Asin(value);

    public static float Acos(float value) => MathF.Acos(value);

    public static float Atan(float value) => MathF.Atan(value);

    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    public static float Sqrt(float value) => MathF.Sqrt(value);

    public static float Abs(float value) => MathF.Abs(value);

    public static int Abs(int value) => Math.Abs(value);

    public static float Pow(float value, float power) => MathF.Pow(value, power);

    public static float Exp(float power) => MathF.Exp(power);

    public static float Log(float value) => MathF.Log(value);

    public static float Log(float value, float newBase) => MathF.Log(value, newBase);

    public static float Log10(float value) => MathF.Log10(value);

    public static float Min(float a, float b) => a < b ? a : b;

    public static int Min(int a, int b) => a < b ? a : b;

    public static float Max(float a, float b) => a > b ? a : b;

    public static int Max(int a, int b) => a > b ? a : b;

    public static float Min(params ReadOnlySpan<float> values)
    {
        if (values.IsEmpty)
        {
            return 0f;
        }

        var min = values[0];
        foreach (var value in values)
        {
            min = Min(min, value);
        }

        return min;
    }

    public static float Max(params ReadOnlySpan<float> values)
    {
        if (values.IsEmpty)
        {
            return 0f;
        }

        var max = values[0];
        foreach (var value in values)
        {
            max = Max(max, value);
        }

        return max;
    }

    /// <summary>-1 for negative values, 1 for zero and positive values.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static float Floor(float value) => MathF.Floor(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static float Ceil(float value) => MathF.Ceiling(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Interpolates between angles in degrees along the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>Moves <paramref name="current"/> towards target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var difference = target - current;
        return MathF.Abs(difference) <= maxDelta ? target : current + (Sign(difference) * maxDelta);
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, taking the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }

        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Ease-in-out between from and to: a cubic Hermite with zero slopes at both ends.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - (2f * t));
        return from + ((to - from) * t);
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards target like a critically damped spring that reaches it in about
    /// <paramref name="smoothTime"/> seconds. <paramref name="velocity"/> carries the state between calls.
    /// </summary>
    public static float SmoothDamp(
        float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var maxChange = maxSpeed * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = clampedTarget + ((change + temp) * decay);

        // Never overshoot the original target: the spring would swing back.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> on angles in degrees.</summary>
    public static float SmoothDampAngle(
        float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>Wraps <paramref name="t"/> into 0 (inclusive) .. length (exclusive).</summary>
    public static float Repeat(float t, float length) => Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    /// <summary>Bounces <paramref name="t"/> between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest difference from current to target in degrees, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// Whether two floats are equal within a relative tolerance of 1e-6 (and a tiny absolute one near zero).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < Max(1e-6f * Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1)
        {
            return 1;
        }

        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);
    }

    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 1)
        {
            return 1;
        }

        var upper = NextPowerOfTwo(value);
        var lower = upper >> 1;
        return value - lower < upper - value ? lower : upper;
    }

    /// <summary>Converts one sRGB-encoded channel value to linear light.</summary>
    public static float GammaToLinearSpace(float value) =>
        value <= 0.04045f ? value / 12.92f : MathF.Pow((value + 0.055f) / 1.055f, 2.4f);

    /// <summary>Converts one linear channel value to its sRGB encoding.</summary>
    public static float LinearToGammaSpace(float value) =>
        value <= 0.0031308f ? value * 12.92f : (1.055f * MathF.Pow(value, 1f / 2.4f)) - 0.055f;
}
