namespace Orrin.Lua;

/// <summary>
/// Every bound type of every loaded assembly. The generated code of each assembly adds its definitions when the
/// assembly loads; a state registers what the catalog holds when it opens.
/// </summary>
public static class LuaBindingCatalog
{
    private static readonly Lock Gate = new();
    private static readonly List<LuaClassDefinition> Definitions = [];
    private static readonly HashSet<Type> Known = [];

    /// <summary>The definitions added so far, in the order they were added.</summary>
    public static IReadOnlyList<LuaClassDefinition> Classes
    {
        get
        {
            lock (Gate)
            {
                return [.. Definitions];
            }
        }
    }

    /// <summary>Adds the definitions of one assembly; a type already present keeps its first definition.</summary>
    public static void Add(IEnumerable<LuaClassDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        lock (Gate)
        {
            foreach (var definition in definitions)
            {
                if (Known.Add(definition.Type))
                {
                    Definitions.Add(definition);
                }
            }
        }
    }
}
