using System.Collections.Concurrent;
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
    private static readonly ConcurrentDictionary<Type, Registration> Types = new();

    /// <summary>A reference to one field of a class.</summary>
    public delegate ref TField ClassFieldReference<in TOwner, TField>(TOwner owner);

    /// <summary>A reference to one field of a struct.</summary>
    public delegate ref TField StructFieldReference<TOwner, TField>(ref TOwner owner);

    /// <summary>
    /// Registers the fields of <paramref name="owner"/> declared by itself: <paramref name="fields"/> gives the
    /// accessor of one by its name, or null; <paramref name="constructor"/>, when not null, makes a new object.
    /// </summary>
    public static void Register(Type owner, Func<string, SavedFieldAccess?> fields, Func<object>? constructor)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(fields);
        Types[owner] = new Registration(fields, constructor);
    }

    public static SavedFieldAccess Field<TOwner, TField>(ClassFieldReference<TOwner, TField> field)
        where TOwner : class => new ClassFieldAccess<TOwner, TField>(field);

    public static SavedFieldAccess StructField<TOwner, TField>(StructFieldReference<TOwner, TField> field)
        where TOwner : struct => new StructFieldAccess<TOwner, TField>(field);

    /// <summary>The generated accessor of <paramref name="field"/>, or null when there is none.</summary>
    internal static SavedFieldAccess? Find(FieldInfo field)
    {
        if (field.DeclaringType is not { } owner || !Types.TryGetValue(owner, out var registration))
        {
            return null;
        }

        // A field of the same name but another type (an assembly built against an older one) is not this field.
        return registration.Fields(field.Name) is { } access && access.FieldType == field.FieldType ? access : null;
    }

    /// <summary>The generated parameterless constructor of <paramref name="type"/>, or null.</summary>
    internal static Func<object>? ConstructorOf(Type type) =>
        Types.TryGetValue(type, out var registration) ? registration.Constructor : null;

    private sealed record Registration(Func<string, SavedFieldAccess?> Fields, Func<object>? Constructor);
}
