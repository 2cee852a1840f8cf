namespace Orrin.Lua;

/// <summary>A bound class registered in a state: its id and the registry reference of its instance metatable.</summary>
internal sealed class LuaClass(int id, LuaClassDefinition definition)
{
    public int Id { get; } = id;

    /// <summary>What the class binds; a replacement (<see cref="LuaState.ReplaceClass"/>) changes it.</summary>
    public LuaClassDefinition Definition { get; set; } = definition;

    public Type Type => Definition.Type;

    public string Name => Definition.LuaName;

    public int MetatableReference { get; set; } = LuaApi.NoReference;
}
