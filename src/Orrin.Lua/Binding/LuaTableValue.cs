namespace Orrin.Lua;

/// <summary>
/// The field access of table-value conversions (generated for structs such as <c>Vector3</c>). Keys and metatables
/// are registry references, so no string is hashed per field. All access is raw.
/// </summary>
public static class LuaTableValue
{
    /// <summary>Checks that slot <paramref name="index"/> holds a table and returns its absolute index.</summary>
    public static int Check(nint L, int index, string luaClass)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TypeTable)
        {
            throw LuaStack.Expected(L, index, luaClass);
        }

        return LuaState.AbsoluteIndex(L, index);
    }

    public static bool Is(nint L, int index) => LuaApi.lua_type(L, index) == LuaApi.TypeTable;

    /// <summary>
    /// The number in field <paramref name="key"/> of the table at absolute <paramref name="index"/>; a missing field
    /// reads as 0 (so a <c>Vector2</c> passes for a <c>Vector3</c>, as it converts in C#).
    /// </summary>
    public static double Number(nint L, int index, int key)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_rawget(L, index);
        var value = LuaApi.lua_tonumber(L, -1);
        if (value == 0 && LuaApi.lua_type(L, -1) is not (LuaApi.TypeNumber or LuaApi.TypeNil))
        {
            var kind = LuaStack.TypeName(L, -1);
            LuaApi.lua_pop(L, 1);
            throw new LuaArgumentException(index, $"table with number fields expected, a field is {kind}");
        }

        LuaApi.lua_pop(L, 1);
        return value;
    }

    /// <summary>
    /// The number in <paramref name="slot"/>, one of the numbers the runtime took out of the table that was the
    /// argument at <paramref name="argument"/>; nil reads as 0, as a missing field does.
    /// </summary>
    public static double NumberAt(nint L, int slot, int argument)
    {
        var value = LuaApi.lua_tonumber(L, slot);
        if (value == 0 && LuaApi.lua_type(L, slot) is not (LuaApi.TypeNumber or LuaApi.TypeNil))
        {
            throw new LuaArgumentException(argument, $"table with number fields expected, a field is {LuaStack.TypeName(L, slot)}");
        }

        return value;
    }

    /// <summary>The boolean in field <paramref name="key"/>; nil reads as false.</summary>
    public static bool Boolean(nint L, int index, int key)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_rawget(L, index);
        var value = LuaApi.lua_toboolean(L, -1) != 0;
        LuaApi.lua_pop(L, 1);
        return value;
    }

    /// <summary>Pushes field <paramref name="key"/> (for a nested value or an object); pop it after reading.</summary>
    public static void PushField(nint L, int index, int key)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_rawget(L, index);
    }

    public static void Pop(nint L) => LuaApi.lua_pop(L, 1);

    /// <summary>Pushes a new table for <paramref name="fields"/> fields with the metatable of <paramref name="metatable"/>.</summary>
    public static void PushNew(nint L, int metatable, int fields)
    {
        LuaApi.lua_createtable(L, 0, fields);
        if (metatable > 0)
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, metatable);
            LuaApi.lua_setmetatable(L, -2);
        }
    }

    /// <summary>Sets field <paramref name="key"/> of the table on top.</summary>
    public static void SetNumber(nint L, int key, double value)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_pushnumber(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    public static void SetBoolean(nint L, int key, bool value)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_pushboolean(L, value ? 1 : 0);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>Sets field <paramref name="key"/> of the table below the top to the value on top, and pops it.</summary>
    public static void SetFromTop(nint L, int key)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, key);
        LuaApi.lua_insert(L, -2);
        LuaApi.lua_rawset(L, -3);
    }
}
