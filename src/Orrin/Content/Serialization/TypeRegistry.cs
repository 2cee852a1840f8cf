namespace Orrin;

/// <summary>
/// Resolves the type names written in content files and manifests. A name resolves only to a concrete class of
/// the kind asked for, never to an arbitrary type: its full name ("Game.Spinner"; a nested class may write "."
/// for "+"), or its own name when no other class of that kind shares it.
/// </summary>
internal static class TypeRegistry
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Kind> Kinds = [];

    /// <summary>The component class named <paramref name="name"/>.</summary>
    public static Type? FindComponent(string name, out string? error) => Find(typeof(Component), name, "component", out error);

    /// <summary>The asset class named <paramref name="name"/>: an engine object class that is not a component.</summary>
    public static Type? FindAsset(string name, out string? error) => Find(typeof(EngineObject), name, "asset", out error);

    /// <summary>The class derived from <paramref name="baseType"/> named <paramref name="name"/>.</summary>
    public static Type? Find(Type baseType, string name, string what, out string? error)
    {
        Kind kind;
        lock (Gate)
        {
            if (!Kinds.TryGetValue(baseType, out kind!) || kind.Version != EngineAssemblies.Version)
            {
                kind = new Kind(baseType, EngineAssemblies.Version);
                Kinds[baseType] = kind;
            }
        }

        return kind.Find(name, what, out error);
    }

    private sealed class Kind
    {
        private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

        public Kind(Type baseType, int version)
        {
            Version = version;
            foreach (var type in EngineAssemblies.ConcreteSubclassesOf(baseType))
            {
                if (IsExcluded(baseType, type))
                {
                    continue;
                }

                byFullName[type.FullName!.Replace('+', '.')] = type;
                if (!byName.TryGetValue(type.Name, out var list))
                {
                    byName[type.Name] = list = [];
                }

                list.Add(type);
            }
        }

        public int Version { get; }

        public Type? Find(string name, string what, out string? error)
        {
            error = null;
            if (byFullName.TryGetValue(name.Replace('+', '.'), out var type))
            {
                return type;
            }

            if (byName.TryGetValue(name, out var candidates))
            {
                if (candidates.Count == 1)
                {
                    return candidates[0];
                }

                error = $"the type name '{name}' is ambiguous: write one of "
                    + string.Join(", ", candidates.Select(candidate => candidate.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal));
                return null;
            }

            error = $"unknown type '{name}': no {what} class has that name";
            return null;
        }

        // Components are never assets, though both are engine objects.
        private static bool IsExcluded(Type baseType, Type type) =>
            baseType == typeof(EngineObject) && typeof(Component).IsAssignableFrom(type);
    }
}
