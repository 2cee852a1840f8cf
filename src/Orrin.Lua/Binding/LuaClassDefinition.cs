namespace Orrin.Lua;

/// <summary>One bound type as the generated code registers it.</summary>
public sealed class LuaClassDefinition
{
    public LuaClassDefinition(Type type, string luaName, LuaClassKind kind, Type? baseType, LuaMemberDefinition[] members)
        : this(type, luaName, kind, baseType, members, [])
    {
    }

    public LuaClassDefinition(
        Type type,
        string luaName,
        LuaClassKind kind,
        Type? baseType,
        LuaMemberDefinition[] members,
        KeyValuePair<string, double>[] enumValues)
    {
        Type = type;
        LuaName = luaName;
        Kind = kind;
        BaseType = baseType;
        Members = members;
        EnumValues = enumValues;
    }

    public Type Type { get; }

    /// <summary>The dotted path of the class table below the globals, for example "Orrin.GameObject".</summary>
    public string LuaName { get; }

    public LuaClassKind Kind { get; }

    /// <summary>The C# base type; the class inherits the members of the nearest bound one.</summary>
    public Type? BaseType { get; }

    public IReadOnlyList<LuaMemberDefinition> Members { get; }

    /// <summary>For enums: the names and values.</summary>
    public IReadOnlyList<KeyValuePair<string, double>> EnumValues { get; }
}
