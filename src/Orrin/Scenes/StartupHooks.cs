/*
 * Runs the marked start-up methods of one timing, in a fixed order. The first Run builds a shared
 * list: FindAll picks the loaded assemblies worth scanning, AddHooks keeps the methods that can be
 * invoked, and the result is sorted. Later runs reuse that list and only filter it by timing.
 */
using System.Reflection;

namespace Orrin;

/// <summary>Finds the <see cref="EngineStartupAttribute"/> methods once and runs those of one timing.</summary>
internal static class StartupHooks
{
    private const BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Null until the first Run and not rebuilt afterwards, so hooks in an assembly loaded later
    /// are not found.
    /// </summary>
    private static List<(EngineStartupAttribute Attribute, MethodInfo Method)>? found;

    public static void Run(StartupTiming timing)
    {
        found ??= FindAll();
        foreach (var (attribute, method) in found)
        {
            if (attribute.Timing != timing)
            {
                continue;
            }

            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                // Invoke wraps what a hook throws; logging the inner exception shows the real
                // error, and the loop goes on to the next hook.
                Log.Exception(exception.InnerException);
            }
        }
    }

    private static List<(EngineStartupAttribute, MethodInfo)> FindAll()
    {
        var engine = typeof(StartupHooks).Assembly;
        var engineName = engine.GetName().Name;
        var hooks = new List<(EngineStartupAttribute Attribute, MethodInfo Method)>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == engine || ReferencesEngine(assembly, engineName))
            {
                AddHooks(assembly, hooks);
            }
        }

        hooks.Sort((a, b) =>
        {
            // Lower orders run first. List.Sort is not stable, so ties are settled by ordinal full
            // name, which does not depend on load order or culture.
            var byOrder = a.Attribute.Order.CompareTo(b.Attribute.Order);
            return byOrder != 0 ? byOrder : string.CompareOrdinal(Key(a.Method), Key(b.Method));
        });
        return hooks;
    }

    private static string Key(MethodInfo method) => method.DeclaringType!.FullName + "." + method.Name;

    private static bool ReferencesEngine(Assembly assembly, string? engineName)
    {
        if (assembly.IsDynamic)
        {
            return false;
        }

        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddHooks(Assembly assembly, List<(EngineStartupAttribute Attribute, MethodInfo Method)> hooks)
    {
        // Only a null result falls back to reflection; an empty one means that no method is
        // marked.
        foreach (var method in AssemblyMetadata.MethodsMarkedWith(assembly, typeof(EngineStartupAttribute)) ?? MarkedByReflection(assembly))
        {
            // Instance methods are not start-up methods, as a scan of the static ones never saw them.
            var attribute = method.GetCustomAttribute<EngineStartupAttribute>();
            if (attribute is null || !method.IsStatic)
            {
                continue;
            }

            // Run passes neither target nor arguments, and a method with open type parameters, its
            // own or its declaring type's, cannot be invoked.
            if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
            {
                Log.Error("Start-up method {0} must be static and take no parameters.", Key(method));
                continue;
            }

            hooks.Add((attribute, method));
        }
    }

    // For an assembly whose metadata cannot be read directly.
    private static IEnumerable<MethodInfo> MarkedByReflection(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            // Types that failed to load are null in this array; OfType drops them, so the others
            // are still searched.
            types = [.. exception.Types.OfType<Type>()];
        }

        return types.SelectMany(type => type.GetMethods(StaticMethods | BindingFlags.DeclaredOnly))
            .Where(method => method.IsDefined(typeof(EngineStartupAttribute), false));
    }
}
