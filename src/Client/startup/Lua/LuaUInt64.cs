namespace WebGL;

/// <summary>64-bit helpers for Lua, whose numbers are doubles: each answer is a double.</summary>
internal static class LuaUInt64
{
    /// <summary><paramref name="value"/> shifted right arithmetically by <paramref name="num"/> modulo 64.</summary>
    public static double RShift(long value, int num) => value >> (num & 63);

    public static double DAnd(long left, long right) => left & right;

    /// <summary>The 64-bit number <paramref name="high"/> shifted left by 32, ORed with <paramref name="low"/>.</summary>
    public static double LongLongToLuaNumber(uint high, uint low) => ((ulong)high << 32) | low;
}
