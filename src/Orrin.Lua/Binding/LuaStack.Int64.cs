namespace Orrin.Lua;

public static partial class LuaStack
{
    // LuaJIT's 64-bit integers are FFI data, which the C interface cannot make or read: the runtime's two Lua
    // helpers split one into halves and build one from halves. Only values beyond 2^53 take this path.

    private static ulong Boxed64(nint L, int index, out bool unsigned)
    {
        var state = LuaState.Current!;
        index = LuaState.AbsoluteIndex(L, index);
        state.PushRuntime(L, "split64");
        LuaApi.lua_pushvalue(L, index);
        state.Call(L, 1, 3);
        try
        {
            var kind = LuaApi.lua_type(L, -3) == LuaApi.TypeNumber ? (int)LuaApi.lua_tonumber(L, -3) : 0;
            if (kind == 0)
            {
                throw Expected(L, index, "number");
            }

            unsigned = kind == 2;
            return ((ulong)LuaApi.lua_tonumber(L, -2) << 32) | (ulong)LuaApi.lua_tonumber(L, -1);
        }
        finally
        {
            LuaApi.lua_pop(L, 3);
        }
    }

    private static void PushBoxed64(nint L, ulong bits, bool unsigned)
    {
        var state = LuaState.Current!;
        state.PushRuntime(L, "box64");
        LuaApi.lua_pushnumber(L, bits >> 32);
        LuaApi.lua_pushnumber(L, bits & 0xFFFFFFFF);
        LuaApi.lua_pushboolean(L, unsigned ? 1 : 0);
        state.Call(L, 3, 1);
    }
}
