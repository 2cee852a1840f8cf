using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Orrin;

/// <summary>
/// Finds methods by attribute and classes by base class from an assembly's metadata tables, loading only the
/// members found. Reflection over all of an assembly's types loads every one of them and builds every method's
/// description, which the engine's start paid for in each scan.
/// </summary>
internal static class AssemblyMetadata
{
    /// <summary>
    /// The methods of <paramref name="assembly"/> marked with <paramref name="attribute"/> (a sealed attribute
    /// class), in the order of the metadata; null when the assembly's metadata cannot be read.
    /// </summary>
    public static List<MethodInfo>? MethodsMarkedWith(Assembly assembly, Type attribute)
    {
        var reader = ReaderOf(assembly);
        if (reader is null)
        {
            return null;
        }

        var found = new List<MethodInfo>();
        foreach (var handle in reader.CustomAttributes)
        {
            var row = reader.GetCustomAttribute(handle);
            if (row.Parent.Kind != HandleKind.MethodDefinition || !Names(reader, AttributeTypeOf(reader, row), attribute))
            {
                continue;
            }

            if (Resolve(() => assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(row.Parent))) is MethodInfo method)
            {
                found.Add(method);
            }
        }

        return found;
    }

    /// <summary>
    /// The types of <paramref name="assembly"/> that may derive from the class <paramref name="baseClass"/>, in the
    /// order of the metadata: every non-generic, non-abstract class but those whose own base is a class of the
    /// runtime's System namespaces, which cannot derive from a class outside them. Null when the assembly's metadata
    /// cannot be read.
    /// </summary>
    public static List<Type>? ClassesThatMayDeriveFrom(Assembly assembly, Type baseClass)
    {
        var reader = ReaderOf(assembly);
        if (reader is null)
        {
            return null;
        }

        var systemBase = IsSystemNamespace(baseClass.Namespace);
        var found = new List<Type>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            if ((definition.Attributes & (TypeAttributes.Interface | TypeAttributes.Abstract)) != 0
                || definition.BaseType.IsNil || definition.GetGenericParameters().Count > 0
                || (!systemBase && definition.BaseType.Kind == HandleKind.TypeReference
                    && IsSystemNamespace(reader.GetString(reader.GetTypeReference((TypeReferenceHandle)definition.BaseType).Namespace))))
            {
                continue;
            }

            if (Resolve(() => assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(handle))) is { } type)
            {
                found.Add(type);
            }
        }

        return found;
    }

    private static unsafe MetadataReader? ReaderOf(Assembly assembly) =>
        !assembly.IsDynamic && assembly.TryGetRawMetadata(out var blob, out var length) ? new MetadataReader(blob, length) : null;

    private static EntityHandle AttributeTypeOf(MetadataReader reader, CustomAttribute row) => row.Constructor.Kind switch
    {
        HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)row.Constructor).GetDeclaringType(),
        HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)row.Constructor).Parent,
        _ => default,
    };

    private static bool Names(MetadataReader reader, EntityHandle handle, Type type) => handle.Kind switch
    {
        HandleKind.TypeDefinition => reader.GetTypeDefinition((TypeDefinitionHandle)handle) is var definition
            && reader.StringComparer.Equals(definition.Name, type.Name) && reader.StringComparer.Equals(definition.Namespace, type.Namespace ?? string.Empty),
        HandleKind.TypeReference => reader.GetTypeReference((TypeReferenceHandle)handle) is var reference
            && reader.StringComparer.Equals(reference.Name, type.Name) && reader.StringComparer.Equals(reference.Namespace, type.Namespace ?? string.Empty),
        _ => false,
    };

    private static bool IsSystemNamespace(string? name) =>
        name is not null && (name == "System" || name.StartsWith("System.", StringComparison.Ordinal));

    // A member whose types cannot be loaded is passed over, as a scan by reflection passes over such types.
    private static T? Resolve<T>(Func<T?> resolve)
        where T : class
    {
        try
        {
            return resolve();
        }
        catch (Exception exception) when (exception is TypeLoadException or BadImageFormatException or FileNotFoundException or FileLoadException or ArgumentException)
        {
            return null;
        }
    }
}
