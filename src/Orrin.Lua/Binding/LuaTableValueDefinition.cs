namespace Orrin.Lua;

/// <summary>
/// A struct that crosses into Lua as a plain table of fields with the metatable of a Lua-side class (as
/// <c>Orrin.Vector3</c> crosses as <c>Vector3</c>). Registered by generated code.
/// </summary>
/// <param name="Type">The struct.</param>
/// <param name="LuaClass">The global whose table is the metatable of the tables made for it; none when absent.</param>
/// <param name="Keys">The Lua field names, in the order the converter expects their references.</param>
/// <param name="Bind">
/// Receives, when a state opens, the registry references of the metatable (element 0) and of each key string.
/// </param>
/// <param name="PushBoxed">Pushes a boxed value of the struct (for results of type object).</param>
public sealed record LuaTableValueDefinition(
    Type Type,
    string LuaClass,
    string[] Keys,
    Action<int[]> Bind,
    Action<nint, object> PushBoxed);
