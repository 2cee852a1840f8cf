namespace Orrin.Lua;

/// <summary>The table-value structs of every loaded assembly, and their conversions for values of type object.</summary>
public static class LuaValueConverters
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, LuaTableValueDefinition> Definitions = [];

    /// <summary>Adds a table-value struct; a struct already present keeps its first definition.</summary>
    public static void Register(LuaTableValueDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        lock (Gate)
        {
            Definitions.TryAdd(definition.Type, definition);
        }
    }

    /// <summary>The definition of a table-value struct, or null.</summary>
    internal static LuaTableValueDefinition? Find(Type type)
    {
        lock (Gate)
        {
            return Definitions.GetValueOrDefault(type);
        }
    }

    internal static bool TryPushBoxed(nint L, object value)
    {
        LuaTableValueDefinition? definition;
        lock (Gate)
        {
            Definitions.TryGetValue(value.GetType(), out definition);
        }

        if (definition is null)
        {
            return false;
        }

        definition.PushBoxed(L, value);
        return true;
    }

    /// <summary>Gives every converter the references it needs in <paramref name="state"/>.</summary>
    internal static void BindAll(LuaState state)
    {
        LuaTableValueDefinition[] definitions;
        lock (Gate)
        {
            definitions = [.. Definitions.Values];
        }

        foreach (var definition in definitions)
        {
            var references = new int[definition.Keys.Length + 1];
            references[0] = state.GlobalReference(definition.LuaClass);
            for (var i = 0; i < definition.Keys.Length; i++)
            {
                references[i + 1] = state.StringReference(definition.Keys[i]);
            }

            definition.Bind(references);
        }
    }
}
