using Orrin.Lua;
using Orrin.Lua.Benchmarks;

[assembly: LuaBind(typeof(Paint))]

namespace Orrin.Lua.Benchmarks;

/// <summary>A colour property, and static methods that take and give a vector: the crossings a transform lacks.</summary>
public sealed class Paint
{
    private static Vector3 last;

    public Color Tint { get; set; }

    public static void Aim(Vector3 target) => last = target;

    public static Vector3 Aimed() => last;
}
