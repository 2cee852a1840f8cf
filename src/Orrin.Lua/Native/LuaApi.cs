using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orrin.Lua;

/// <summary>
/// The part of the LuaJIT C interface (Lua 5.1) that the binding layer uses.
/// </summary>
/// <remarks>
/// Rules a caller must keep, because a Lua error that unwinds through a managed frame ends the process:
/// nothing here that can raise a Lua error is called outside <see cref="lua_pcall"/>; tables are reached by raw
/// access only. Functions marked <see cref="SuppressGCTransitionAttribute"/> neither allocate in a way that can run a
/// collection step (which runs finalizers, which call back into managed code) nor call anything: keep it so when adding.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The C names.")]
internal static unsafe partial class LuaApi
{
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    public const int MultipleResults = -1;
    public const int NoReference = -2;
    public const int NilReference = -1;

    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserdata = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserdata = 7;
    public const int TypeThread = 8;

    /// <summary>LuaJIT's FFI data (boxed 64-bit integers among them).</summary>
    public const int TypeCData = 10;

    public const int StatusOk = 0;
    public const int StatusYield = 1;
    public const int StatusRuntimeError = 2;
    public const int StatusSyntaxError = 3;
    public const int StatusMemoryError = 4;
    public const int StatusHandlerError = 5;

    public const int GcStop = 0;
    public const int GcRestart = 1;
    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountBytes = 4;
    public const int GcStep = 5;

    public static int UpvalueIndex(int index) => GlobalsIndex - index;

    // State.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial nint luaL_newstate();

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void luaL_openlibs(nint L);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_close(nint L);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial nint lua_atpanic(nint L, nint panicFunction);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_gc(nint L, int what, int data);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_status(nint L);

    // Stack.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_gettop(nint L);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_settop(nint L, int index);

    public static void lua_pop(nint L, int count) => lua_settop(L, -count - 1);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_pushvalue(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_remove(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_insert(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_replace(nint L, int index);

    // Can raise "stack overflow" only when the Lua stack is near its hard limit; call it only to push many values.
    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_checkstack(nint L, int extra);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_xmove(nint from, nint to, int count);

    // Reading.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_type(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial double lua_tonumber(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_toboolean(nint L, int index);

    // A number, or a string that reads as one (scanned in place, without converting the slot).
    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_isnumber(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void* lua_touserdata(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void* lua_topointer(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial nint lua_tothread(nint L, int index);

    // For a number this converts the slot to a string, which can run a collection step: call it on strings only.
    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_tolstring(nint L, int index, out nuint length);

    // For a number this converts the slot to a string: call it on tables, strings and userdata only.
    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial nuint lua_objlen(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_rawequal(nint L, int index1, int index2);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_getmetatable(nint L, int index);

    // Pushing.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_pushnil(nint L);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_pushnumber(nint L, double value);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_pushboolean(nint L, int value);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_pushlightuserdata(nint L, void* pointer);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushlstring(nint L, byte* text, nuint length);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushcclosure(nint L, nint function, int upvalues);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_createtable(nint L, int arrayCount, int hashCount);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void* lua_newuserdata(nint L, nuint size);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial nint lua_newthread(nint L);

    // Raw table access. These neither call metamethods nor run a collection step.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_rawget(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_rawgeti(nint L, int index, int key);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_rawset(nint L, int index);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void lua_rawseti(nint L, int index, int key);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int lua_setmetatable(nint L, int index);

    // Raises "invalid key to 'next'" for a key that is not in the table: only walk a table nothing else changes.
    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_next(nint L, int index);

    // Calls and chunks.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_pcall(nint L, int argumentCount, int resultCount, int handlerIndex);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_loadbuffer(nint L, byte* buffer, nuint size, byte* chunkName);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_resume(nint L, int argumentCount);

    // References.

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_ref(nint L, int tableIndex);

    [LibraryImport(LuaNativeLibraries.LuaJit)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void luaL_unref(nint L, int tableIndex, int reference);
}
