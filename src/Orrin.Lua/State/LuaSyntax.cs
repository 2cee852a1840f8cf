using System.Text;

namespace Orrin.Lua;

/// <summary>
/// Compiles Lua source with the client's own LuaJIT without running it, so that a tool can refuse a script that
/// would not load on a player's machine. A bare state of its own is opened for each check: no library, binding
/// or open game state is touched.
/// </summary>
public static unsafe class LuaSyntax
{
    /// <summary>
    /// Null when <paramref name="source"/> compiles, else LuaJIT's message, which names the chunk and line:
    /// "ui/shop.lua:12: 'end' expected near '&lt;eof&gt;'".
    /// </summary>
    /// <exception cref="LuaNativeLibraryException">LuaJIT is not installed.</exception>
    public static string? Check(ReadOnlySpan<byte> source, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(chunkName);
        LuaNativeLibraries.EnsureLuaJit();
        var L = LuaApi.luaL_newstate();
        if (L == 0)
        {
            throw new OutOfMemoryException("LuaJIT could not open a state.");
        }

        try
        {
            var name = Encoding.UTF8.GetBytes("@" + chunkName + "\0");
            int status;
            fixed (byte* text = source)
            fixed (byte* namePointer = name)
            {
                status = LuaApi.luaL_loadbuffer(L, text, (nuint)source.Length, namePointer);
            }

            return status == LuaApi.StatusOk ? null : LuaStack.ErrorText(L, -1);
        }
        finally
        {
            LuaApi.lua_close(L);
        }
    }
}
