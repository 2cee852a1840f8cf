using Orrin.Lua;
using Orrin.Lua.Benchmarks;

[assembly: LuaBind(typeof(Arith))]
[assembly: LuaBind(typeof(Accumulator))]

namespace Orrin.Lua.Benchmarks;

/// <summary>A static method of the same work as the floor: two numbers in, their sum out.</summary>
public static class Arith
{
    public static double Add(double a, double b) => a + b;
}

/// <summary>An instance method and a property.</summary>
public sealed class Accumulator
{
    public double Total { get; private set; }

    public double Add(double amount) => Total += amount;
}
