using System.Reflection;

namespace Orrin;

/// <summary>
/// The assemblies that can hold engine classes: the engine's own and every loaded one that references it,
/// including those loaded later. Registries that find classes by reflection ask it for the types to consider.
/// </summary>
internal static class EngineAssemblies
{
    private static readonly Lock Gate = new();
    private static readonly List<Assembly> Known = [];
    private static readonly string EngineName = typeof(EngineObject).Assembly.GetName().Name!;

    static EngineAssemblies()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, args) => Consider(args.LoadedAssembly);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Consider(assembly);
        }
    }

    /// <summary>Grows whenever an assembly is added, so that a registry knows when to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>The known assemblies, at this moment.</summary>
    public static Assembly[] All
    {
        get
        {
            lock (Gate)
            {
                return [.. Known];
            }
        }
    }

    /// <summary>The concrete, non-generic classes of every known assembly that derive from <paramref name="baseType"/>.</summary>
    public static List<Type> ConcreteSubclassesOf(Type baseType)
    {
        Assembly[] assemblies;
        lock (Gate)
        {
            assemblies = [.. Known];
        }

        var found = new List<Type>();
        foreach (var assembly in assemblies)
        {
            var candidates = baseType.IsClass ? AssemblyMetadata.ClassesThatMayDeriveFrom(assembly, baseType) : null;
            foreach (var type in candidates ?? (IEnumerable<Type>)TypesOf(assembly))
            {
                if (type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && baseType.IsAssignableFrom(type))
                {
                    found.Add(type);
                }
            }
        }

        return found;
    }

    private static void Consider(Assembly assembly)
    {
        if (assembly.IsDynamic || !IsEngineOrUser(assembly))
        {
            return;
        }

        lock (Gate)
        {
            if (!Known.Contains(assembly))
            {
                Known.Add(assembly);
                Version++;
            }
        }
    }

    private static bool IsEngineOrUser(Assembly assembly) =>
        assembly == typeof(EngineObject).Assembly
        || assembly.GetReferencedAssemblies().Any(reference => reference.Name == EngineName);

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return [.. exception.Types.OfType<Type>()];
        }
    }
}
