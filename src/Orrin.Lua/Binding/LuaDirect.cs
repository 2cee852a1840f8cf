using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orrin.Lua;

/// <summary>
/// The protocol of the direct crossings: generated entry points that the runtime calls through LuaJIT's FFI, for
/// the members whose values are vectors, quaternions or colours. LuaJIT compiles such a call into the trace of the
/// script's loop, where a call through the C API would stop the compiler, so the value and the table around it cost
/// next to nothing. The entry points take and give plain numbers and never touch the Lua stack.
/// </summary>
/// <remarks>
/// Two rules make that sound. No managed exception leaves an entry point: it is caught, its message kept here, and
/// the status <see cref="Failed"/> returned; the runtime's wrapper then fetches the message through the C API and
/// raises it as the C API's path would. And nothing run by an entry point may use the Lua state, which is not in a
/// state to be used during an FFI call: while a crossing runs, <see cref="LuaState"/> refuses every call into Lua
/// (<see cref="ThrowIfCrossing"/>). A member that was refused returns <see cref="Refused"/>; the wrapper then does the
/// same crossing again through the C API, and takes that path for the member from then on. Whatever the member
/// did before it reached for Lua is done a second time then, as a property assigned twice.
/// </remarks>
public static unsafe class LuaDirect
{
    /// <summary>The crossing is done.</summary>
    public const int Done = 0;

    /// <summary>The member threw; the message waits for <see cref="PushFailure"/>.</summary>
    public const int Failed = 1;

    /// <summary>Nothing was done (the self is not one the crossing can take): the C API's path does it, with its errors.</summary>
    public const int Again = 2;

    /// <summary>The member reached for Lua and was refused: the C API's path does it again, and from now on.</summary>
    public const int Refused = 3;

    private static bool crossing;
    private static bool refused;
    private static string? failure;

    /// <summary>True while an entry point runs: Lua cannot be called.</summary>
    public static bool IsCrossing => crossing;

    /// <summary>Starts a crossing; the first thing an entry point does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Enter()
    {
        crossing = true;
        refused = false;
    }

    /// <summary>Ends a crossing that ran the member: <see cref="Done"/>, or <see cref="Refused"/> when it reached for Lua.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Leave()
    {
        crossing = false;
        return refused ? Refused : Done;
    }

    /// <summary>Ends a crossing that did nothing: the C API's path is to do it.</summary>
    public static int Skip()
    {
        crossing = false;
        return Again;
    }

    /// <summary>
    /// Ends a crossing whose member threw: keeps the message the C API's path would give (see
    /// <see cref="LuaCallback.Fail(nint, Exception, string, int)"/>), or answers <see cref="Refused"/> when what
    /// threw was the refusal of a call into Lua, however the member passed it on.
    /// </summary>
    public static int Fail(Exception exception, string member, int selfSlots)
    {
        crossing = false;
        if (refused)
        {
            return Refused;
        }

        try
        {
            failure = LuaCallback.Describe(exception, member, selfSlots);
        }
        catch (Exception)
        {
            failure = member + ": error";
        }

        return Failed;
    }

    /// <summary>
    /// The object of the userdata whose payload <paramref name="payload"/> points to, when it is one of ours of type
    /// <typeparamref name="T"/> and, for an engine object, not destroyed; else null.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Self<T>(void* payload)
        where T : class
    {
        var value = ObjectTranslator.Active?.Get(ObjectTranslator.HandleIn(payload)) as T;
        return value is EngineObject { IsDestroyed: true } ? null : value;
    }

    /// <summary>The box of a bound struct of type <typeparamref name="T"/> that the payload holds, or null.</summary>
    public static object? SelfBox<T>(void* payload)
        where T : struct
    {
        var value = ObjectTranslator.Active?.Get(ObjectTranslator.HandleIn(payload));
        return value is T ? value : null;
    }

    /// <summary>
    /// Throws when a crossing runs, and marks it refused: what the member runs must not use the Lua state. A call
    /// of a function, a chunk, a table's access, a collection step and the release of references pass here first;
    /// a reference disposed meanwhile is queued instead.
    /// </summary>
    internal static void ThrowIfCrossing()
    {
        if (crossing)
        {
            refused = true;
            throw new InvalidOperationException("Lua cannot be called while a value crosses directly; the crossing is done again through the C API.");
        }
    }

    /// <summary>A Lua C function: pushes the message of the last failed crossing.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int PushFailure(nint L)
    {
        try
        {
            LuaStack.PushString(L, failure ?? "error");
            failure = null;
            return 1;
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
