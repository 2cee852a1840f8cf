using System.Runtime.CompilerServices;

namespace Orrin.Lua;

/// <summary>
/// The protocol of every managed function Lua calls. A callback never raises a Lua error (it would unwind through
/// managed frames and end the process): it catches everything and returns the failure marker followed by the
/// message, and the thin Lua wrapper around it raises the error at the caller's line.
/// </summary>
public static unsafe class LuaCallback
{
    // Any unique address serves as the marker; Lua compares it as a light userdata.
    private static readonly void* FailureMarker = System.Runtime.InteropServices.NativeMemory.Alloc(1);

    internal static void* Marker => FailureMarker;

    /// <summary>
    /// The Lua thread that made the innermost call into managed code. Calls from managed code into Lua made while
    /// such a call runs use this thread (it may be a coroutine's).
    /// </summary>
    internal static nint ActiveThread { get; set; }

    /// <summary>Records the thread of the call; the first thing a callback does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Enter(nint L) => ActiveThread = L;

    /// <summary>
    /// Turns <paramref name="exception"/> into the failure results of a callback named <paramref name="member"/>.
    /// <paramref name="selfSlots"/> is 1 for instance members, so that argument numbers count from the first
    /// argument after <c>self</c>.
    /// </summary>
    public static int Fail(nint L, Exception exception, string member, int selfSlots = 0)
    {
        string message;
        try
        {
            message = Describe(exception, member, selfSlots);
        }
        catch (Exception)
        {
            message = member + ": error";
        }

        return Fail(L, message);
    }

    /// <summary>The failure results with <paramref name="message"/>; for callbacks that compose their own text.</summary>
    public static int Fail(nint L, string message)
    {
        // The results are the top two slots; what the callback pushed before failing is dropped.
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushlightuserdata(L, FailureMarker);
        LuaStack.PushString(L, message);
        return 2;
    }

    internal static string Describe(Exception exception, string member, int selfSlots)
    {
        switch (exception)
        {
            case LuaArgumentException argument when argument.StackIndex > selfSlots:
                return $"{member}: bad argument #{argument.StackIndex - selfSlots} ({argument.Message})";
            case LuaArgumentException argument when argument.StackIndex > 0:
                return $"{member}: bad self ({argument.Message}; call instance members with ':')";
            case LuaArgumentException argument:
                return $"{member}: {argument.Message}";
            case LuaException lua:
                return $"{member}: {lua.Message}";
            default:
                return $"{member}: {exception.GetType().Name}: {exception.Message}";
        }
    }
}
