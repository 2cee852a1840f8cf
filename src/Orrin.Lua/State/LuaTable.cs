/*
 * Reads and writes a Lua table through the stack: each access pushes the referenced table on the
 * state's current call thread, does one raw operation and drops what it pushed. The constructor
 * takes a registry reference, which keeps the table from being collected while it is held. Once
 * that reference is no longer alive, reads give zero or default and writes do nothing.
 */
namespace Orrin.Lua;

/// <summary>A Lua table held by managed code. Access is raw: metamethods are not consulted.</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, nint L, int index)
        : base(state, MakeReference(L, index))
    {
    }

    /// <summary>The length of the sequence part (<c>#t</c> without metamethods).</summary>
    public int Length
    {
        get
        {
            if (!IsAlive)
            {
                return 0;
            }

            var L = State.CallThread;
            Push(L);
            var length = (int)LuaApi.lua_objlen(L, -1);
            LuaApi.lua_pop(L, 1);
            return length;
        }
    }

    /// <summary>
    /// Gives default when TryRead declines the value, so a 0 from an int read may also mean that
    /// nothing was read.
    /// </summary>
    public T? Get<T>(string key)
    {
        if (!IsAlive)
        {
            return default;
        }

        var L = State.CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            Push(L);
            LuaStack.PushString(L, key);
            LuaApi.lua_rawget(L, -2);
            return LuaValue<T>.TryRead(L, -1, out var value) ? value : default;
        }
        finally
        {
            // Drops the table and the value together, even if the conversion throws.
            LuaApi.lua_settop(L, top);
        }
    }

    public T? Get<T>(int index)
    {
        if (!IsAlive)
        {
            return default;
        }

        var L = State.CallThread;
        var top = LuaApi.lua_gettop(L);
        try
        {
            Push(L);
            LuaApi.lua_rawgeti(L, -1, index);
            return LuaValue<T>.TryRead(L, -1, out var value) ? value : default;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    public void Set<T>(string key, T value)
    {
        if (!IsAlive)
        {
            return;
        }

        var L = State.CallThread;
        Push(L);
        LuaStack.PushString(L, key);
        LuaValue<T>.Push(L, value);
        // Key and value lie above the table, hence -3; rawset pops both and leaves the table for
        // the pop below.
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }

    public void Set<T>(int index, T value)
    {
        if (!IsAlive)
        {
            return;
        }

        var L = State.CallThread;
        Push(L);
        LuaValue<T>.Push(L, value);
        // Only the value lies above the table here, hence -2. The index passes unshifted, so a Lua
        // sequence starts at 1.
        LuaApi.lua_rawseti(L, -2, index);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>The function in field <paramref name="key"/>, or null.</summary>
    public LuaFunction? GetFunction(string key) => Get<LuaFunction>(key);

    /// <summary>The table in field <paramref name="key"/>, or null.</summary>
    public LuaTable? GetTable(string key) => Get<LuaTable>(key);

    private static int MakeReference(nint L, int index)
    {
        // luaL_ref pops what it stores, so a copy is pushed to leave the caller's slot in place.
        LuaApi.lua_pushvalue(L, index);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }
}
