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

    /// <summary>
    /// Further Lua names of members, each "luaName=Member": the scripts reach <c>Member</c> under both names (an
    /// event's <c>add_</c> and <c>remove_</c> methods and its property too). For names the scripts are promised in
    /// another spelling than the engine's own, such as <c>name</c> beside <c>Name</c>.
    /// </summary>
    public string[]? Aliases { get; set; }

    /// <summary>
    /// Events that Lua also reads and assigns as a property holding one function, beside <c>add_</c> and
    /// <c>remove_</c>: assigning a function replaces the one assigned before, <c>nil</c> clears it, and handlers
    /// added otherwise stay (<see cref="LuaEventSlots"/>).
    /// </summary>
    public string[]? EventProperties { get; set; }
}
