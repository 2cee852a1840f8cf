namespace Orrin.Lua;

/// <summary>
/// Binds a type for Lua: <c>[assembly: LuaBind(typeof(Orrin.GameObject))]</c>. The bindings are written at compile
/// time into the assembly that carries the attribute. A class appears under its namespace (<c>Orrin.GameObject</c>)
/// with its public constructors, methods, properties, fields, indexers and events; an enum as a table of numbers; a
/// static class of extension methods adds them as members of the classes they extend. A member that cannot be
/// bound is a compile-time error: leave it out with <see cref="Exclude"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaBindAttribute : Attribute
{
    public LuaBindAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>The dotted Lua path, when it should differ from the namespace and name.</summary>
    public string? Name { get; set; }

    /// <summary>When set, only these members are bound.</summary>
    public string[]? Members { get; set; }

    /// <summary>Members left out.</summary>
    public string[]? Exclude { get; set; }
}
