using System.ComponentModel;
using System.Reflection;

namespace Orrin;

/// <summary>
/// The accessors of saved fields that the source generator writes at compile time for the classes and structs of
/// each assembly built with it, so that field plans set, copy and search fields through code compiled ahead of
/// time instead of code emitted at run time. A plan uses them where they exist and compiles its own for the rest
/// (a type of an assembly built without the generator, or a field the generated code cannot name).
/// </summary>
/// <remarks>For the generated code only: scripts and content never see it.</remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedFields
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Assembly, Registration> Assemblies = [];

    /// <summary>A reference to one field of a class.</summary>
    public delegate ref TField ClassFieldReference<in TOwner, TField>(TOwner owner);

    /// <summary>A reference to one field of a struct.</summary>
    public delegate ref TField StructFieldReference<TOwner, TField>(ref TOwner owner);

    /// <summary>
    /// Registers the generated code of <paramref name="assembly"/>: <paramref name="fields"/> gives the accessor of a
    /// field by its declaring type and name, or null; <paramref name="constructors"/> gives a parameterless
    /// constructor of a type, or null.
    /// </summary>
    public static void Register(Assembly assembly, Func<Type, string, SavedFieldAccess?> fields, Func<Type, Func<object>?> constructors)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(constructors);
        lock (Gate)
        {
            Assemblies[assembly] = new Registration(fields, constructors);
        }
    }

    public static SavedFieldAccess Field<TOwner, TField>(ClassFieldReference<TOwner, TField> field)
        where TOwner : class => new ClassFieldAccess<TOwner, TField>(field);

    public static SavedFieldAccess StructField<TOwner, TField>(StructFieldReference<TOwner, TField> field)
        where TOwner : struct => new StructFieldAccess<TOwner, TField>(field);

    /// <summary>The generated accessor of <paramref name="field"/>, or null when there is none.</summary>
    internal static SavedFieldAccess? Find(FieldInfo field)
    {
        if (field.DeclaringType is not { } owner || RegistrationOf(owner) is not { } registration)
        {
            return null;
        }

        // A field of the same name but another type (an assembly built against an older one) is not this field.
        return registration.Fields(owner, field.Name) is { } access && access.FieldType == field.FieldType ? access : null;
    }

    /// <summary>The generated parameterless constructor of <paramref name="type"/>, or null.</summary>
    internal static Func<object>? ConstructorOf(Type type) => RegistrationOf(type)?.Constructors(type);

    private static Registration? RegistrationOf(Type type)
    {
        lock (Gate)
        {
            return Assemblies.GetValueOrDefault(type.Assembly);
        }
    }

    private sealed record Registration(Func<Type, string, SavedFieldAccess?> Fields, Func<Type, Func<object>?> Constructors);
}
