/*
 * Supplies static methods of many signature shapes for Lua to call through the binding declared
 * for this class. Results depend on the arguments, so a caller can tell from the value whether
 * they crossed intact. Scale is the one piece of mutable state, and being static it is shared by
 * the whole process.
 */
namespace Orrin.Lua.Tests.Fixtures;

/// <summary>Static members: overloads, optional and out parameters, 64-bit numbers, bytes.</summary>
public static class Calculator
{
    public const int Answer = 42;

    public static double Scale { get; set; } = 1;

    public static double Add(double a, double b) => a + b;

    public static string Add(string a, string b) => a + b;

    /// <summary>
    /// The returned number identifies the overload that ran. A Circle is also a Shape, so it fits
    /// two overloads, and 5 rather than 4 shows that the more derived one was picked.
    /// </summary>
    public static int Pick(int value) => 1;

    public static int Pick(double value) => 2;

    public static int Pick(string value) => 3;

    public static int Pick(Shape value) => 4;

    public static int Pick(Circle value) => 5;

    public static int Offset(int value, int by = 10) => value + by;

    /// <summary>
    /// The half is set even when the result is false: 7 gives 3 and false, 8 gives 4 and true.
    /// </summary>
    public static bool TryHalve(int value, out int half)
    {
        half = value / 2;
        return value % 2 == 0;
    }

    public static void Swap(ref int a, ref int b) => (a, b) = (b, a);

    public static int Sum(params int[] values) => values.Sum();

    public static long Wide(long value) => value;

    public static ulong WideUnsigned(ulong value) => value;

    public static uint Unsigned(uint value) => value;

    public static byte[] Reverse(byte[] bytes) => [.. bytes.Reverse()];

    public static string Echo(string text) => text;

    public static int[] Doubles(int[] values) => [.. values.Select(v => v * 2)];

    public static List<string> Upper(List<string> values) => [.. values.Select(v => v.ToUpperInvariant())];

    public static Float3 Midpoint(Float3 a, Float3 b) => new() { x = (a.x + b.x) / 2, y = (a.y + b.y) / 2, z = (a.z + b.z) / 2 };

    public static Float3? MaybePoint(bool present) => present ? new Float3 { x = 1, y = 2, z = 3 } : null;

    public static string TypeName(Type type) => type.Name;

    /// <summary>
    /// Adds to the underlying number, so Happy (1) becomes 2, which has no named member.
    /// </summary>
    public static Mood Brighter(Mood mood) => mood + 1;

    public static object? Identity(object? value) => value;

    public static object Numbers() => new[] { 1, 2, 3 };

    public static void Throw(string message) => throw new InvalidOperationException(message);

    public static int Apply(Func<int, int> function, int value) => function(value);

    public static Shape MakeShape(bool circle) => circle ? new Circle(2) : new Shape();
}
