namespace Orrin.Lua;

/// <summary>
/// Makes a struct cross into Lua as a plain table of its public fields, with the metatable of the global Lua class
/// <see cref="LuaClass"/> (<c>[assembly: LuaTableValue(typeof(Orrin.Vector3), "Vector3")]</c>). Lua tables with
/// the fields convert back; a missing number field reads as 0.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaTableValueAttribute : Attribute
{
    public LuaTableValueAttribute(Type type, string luaClass)
    {
        Type = type;
        LuaClass = luaClass;
    }

    public Type Type { get; }

    public string LuaClass { get; }
}
