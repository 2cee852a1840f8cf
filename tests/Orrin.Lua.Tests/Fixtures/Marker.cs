using Orrin.Lua;
using Orrin.Lua.Tests.Fixtures;

[assembly: LuaBind(typeof(Marker))]

namespace Orrin.Lua.Tests.Fixtures;

/// <summary>Properties and a field of table-value types, which cross as their numbers.</summary>
public sealed class Marker
{
    public Float3 Point;

    public static Float3 Origin { get; set; }

    public Orrin.Color Tint { get; set; }

    public Orrin.Quaternion Turn { get; set; }

    public Float3 Broken => throw new InvalidOperationException("no point");
}
