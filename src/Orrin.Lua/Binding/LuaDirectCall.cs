namespace Orrin.Lua;

/// <summary>
/// The direct entry point of one overload of a bound method (see <see cref="LuaDirect"/>): an overload whose
/// arguments and result all cross as numbers, and whose count of arguments no other overload of the method takes.
/// </summary>
/// <param name="Function">An <c>[UnmanagedCallersOnly]</c> function: self's payload (for an instance method), each argument's numbers as doubles, then the buffer of the result's numbers; returns a status.</param>
/// <param name="Signature">The types of its arguments, then that of its result (null for none): table-value structs of numbers, <c>float</c>, <c>double</c>, <c>int</c>, and <c>bool</c> as a result.</param>
public readonly record struct LuaDirectCall(nint Function, Type?[] Signature);
