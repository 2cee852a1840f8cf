namespace Orrin.Lua;

/// <summary>
/// One bound member as the generated code registers it: its Lua name, its kind, the managed function that serves
/// every overload of it, and how many results that function returns on success.
/// </summary>
/// <param name="Name">The Lua name.</param>
/// <param name="Kind">How it appears in Lua.</param>
/// <param name="Function">An <c>[UnmanagedCallersOnly]</c> function of the Lua C function signature.</param>
/// <param name="Results">The results on success (the most of any overload).</param>
/// <param name="MaxArguments">The most Lua arguments any overload takes, <c>self</c> included.</param>
/// <param name="Target">For <see cref="LuaMemberKind.Extension"/>: the type the method extends.</param>
/// <param name="Accepts">
/// What each overload takes after <c>self</c>, for <see cref="LuaBindingProbe"/>: overloads separated by "|",
/// arguments by ","; per argument the kinds of Lua value it may be (b boolean, n number, s string, t table,
/// f function, u userdata, z nil, * anything), with "..." for the arguments of a params array.
/// </param>
/// <param name="Value">
/// For a property whose value is a table-value struct of numbers: that struct. Its getter returns the numbers and
/// its setter takes them after <c>self</c>; the runtime's Lua wrappers make and read the table.
/// </param>
/// <param name="Direct">
/// For such a property: its direct entry point, which the runtime calls through the FFI (see <see cref="LuaDirect"/>);
/// 0 for none.
/// </param>
/// <param name="Calls">For a method: the direct entry points of those of its overloads that have one.</param>
public readonly record struct LuaMemberDefinition(
    string Name,
    LuaMemberKind Kind,
    nint Function,
    int Results,
    int MaxArguments,
    Type? Target = null,
    string Accepts = "",
    Type? Value = null,
    nint Direct = 0,
    LuaDirectCall[]? Calls = null);
