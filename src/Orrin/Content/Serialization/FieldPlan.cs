using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// The saved fields of one class, found once by reflection, with typed setters, a copier and a reference visitor.
/// Loading JSON and <c>Instantiate</c> both go through it: no class has a loader of its own. The accessors come
/// from the source generator where it wrote them (<see cref="GeneratedFields"/>); for the rest each delegate is
/// compiled on its first use: compiling is most of a plan's cost, and a start needs few of them.
/// </summary>
/// <remarks>
/// Saved are the public instance fields of savable types, and the non-public ones marked
/// <see cref="SerializedAttribute"/>, of the class and its bases, base first, in declaration order. Static,
/// constant and read-only fields, and those marked <see cref="NonSerializedAttribute"/>, are not. A
/// <see cref="SerializedAttribute"/> field that cannot be saved is an error of the class, reported on first use.
/// </remarks>
internal sealed class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, Lazy<FieldPlan>> Plans = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> Saved = new();

    private readonly Dictionary<string, PlanMember> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Lazy<Func<object>> constructor;
    private readonly Lazy<Action<object, object, CopyContext>?> copyFields;
    private readonly Lazy<Action<object, Action<EngineObject>>?> visitReferences;

    private FieldPlan(Type type, bool useGenerated)
    {
        Type = type;
        var fields = SavedFieldsOf(type);
        foreach (var field in fields)
        {
            CheckField(type, field);
        }

        var members = new List<PlanMember>(fields.Count);
        foreach (var field in fields)
        {
            var access = useGenerated ? GeneratedFields.Find(field) : null;
            var member = new PlanMember(NameOf(field), field, access, type.IsValueType ? static _ => NotForStructs : saved => PlanCompiler.ReaderOf(type, saved));
            if (!byName.TryAdd(member.Name, member))
            {
                throw new ContentException($"{type.Name} has two saved fields named '{member.Name}'");
            }

            indexByName[member.Name] = members.Count;
            members.Add(member);
        }

        Members = members;
        AllNumbers = members.All(member => member.FieldType is { IsPrimitive: true } fieldType && fieldType != typeof(bool) && fieldType != typeof(char));
        constructor = new Lazy<Func<object>>(() => (useGenerated ? GeneratedFields.ConstructorOf(type) : null) ?? PlanCompiler.ConstructorOf(type));
        copyFields = new(() => type.IsValueType ? null : CopierOf(type, fields, members), LazyThreadSafetyMode.PublicationOnly);
        visitReferences = new(() => type.IsValueType ? null : VisitorOf(type, fields, members), LazyThreadSafetyMode.PublicationOnly);
    }

    public Type Type { get; }

    public IReadOnlyList<PlanMember> Members { get; }

    /// <summary>Whether every saved field is a number, so that a struct of them may be written as an array of them in order.</summary>
    public bool AllNumbers { get; }

    /// <summary>The saved fields' names, in order, joined for a message.</summary>
    public string MemberNames => string.Join(", ", Members.Select(member => member.Name));

    /// <summary>Copies every saved field from one object of the class into another (classes only).</summary>
    public Action<object, object, CopyContext>? CopyFields => copyFields.Value;

    /// <summary>Calls a visitor with every engine object the saved fields refer to; null when none can (classes only).</summary>
    public Action<object, Action<EngineObject>>? VisitReferences => visitReferences.Value;

    /// <summary>The plan of <paramref name="type"/>, built on first use.</summary>
    public static FieldPlan For(Type type) =>
        Plans.GetOrAdd(type, static key => new Lazy<FieldPlan>(() => new FieldPlan(key, useGenerated: true))).Value;

    /// <summary>A plan of <paramref name="type"/> that compiles all its code itself, as for a type without generated accessors.</summary>
    internal static FieldPlan CompiledFor(Type type) => new(type, useGenerated: false);

    /// <summary>The fields a plan of <paramref name="type"/> holds, without compiling anything.</summary>
    public static IReadOnlyList<FieldInfo> SavedFieldsOf(Type type) => Saved.GetOrAdd(type, FindSavedFields);

    public PlanMember? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The position in <see cref="Members"/> of the saved field named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => indexByName.TryGetValue(name, out var index) ? index : -1;

    /// <summary>A new object of the class, made by its parameterless constructor.</summary>
    public object CreateInstance() => constructor.Value();

    /// <summary>
    /// Sets the fields a JSON object names on <paramref name="target"/> (or, with none, checks them).
    /// Keys starting with "$" belong to the caller and are passed over. An unknown or repeated field is an error.
    /// </summary>
    public void ReadObject(object? target, JsonElement element, ReadContext context)
    {
        JsonText.RequireKind(element, JsonValueKind.Object, $"an object of the fields of {Type.Name}");
        HashSet<string>? seen = null;
        foreach (var property in element.EnumerateObject())
        {
            var name = property.Name;
            if (name.StartsWith('$'))
            {
                continue;
            }

            var member = Find(name) ?? throw UnknownField(name);
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(name))
            {
                throw new ContentException($"the field '{name}' is set twice");
            }

            context.Enter(name);
            try
            {
                if (target is null)
                {
                    member.Check(property.Value, context);
                }
                else
                {
                    member.ReadInto(target, property.Value, context);
                }
            }
            catch (ContentException exception)
            {
                throw exception.Within(name);
            }
            finally
            {
                context.Leave();
            }
        }
    }

    public ContentException UnknownField(string name) => new(Members.Count == 0
        ? $"{Type.Name} has no field '{name}'; it has no saved fields"
        : $"{Type.Name} has no field '{name}'; its saved fields are {string.Join(", ", Members.Select(member => member.Name))}");

    /// <summary>"Speed" for the backing field of the property Speed, else the field's own name.</summary>
    public static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        return name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? name[1..end] : name;
    }

    // The generated accessors serve when every field has one; a plan with a field the generated code could not
    // name compiles the whole copier instead.
    private static Action<object, object, CopyContext> CopierOf(Type type, IReadOnlyList<FieldInfo> fields, List<PlanMember> members)
    {
        if (members.Any(member => member.Access is null))
        {
            return PlanCompiler.CopierOf(type, fields);
        }

        var accesses = members.Select(member => member.Access!).ToArray();
        var deep = members.Select(member => CodecFactory.NeedsCopy(member.FieldType)).ToArray();
        return (source, destination, context) =>
        {
            for (var i = 0; i < accesses.Length; i++)
            {
                if (deep[i])
                {
                    accesses[i].Copy(source, destination, context);
                }
                else
                {
                    accesses[i].Assign(source, destination);
                }
            }
        };
    }

    private static Action<object, Action<EngineObject>>? VisitorOf(Type type, IReadOnlyList<FieldInfo> fields, List<PlanMember> members)
    {
        var referring = members.Where(member => CodecFactory.HoldsReferences(member.FieldType)).ToList();
        if (referring.Count == 0)
        {
            return null;
        }

        if (referring.Any(member => member.Access is null))
        {
            return PlanCompiler.VisitorOf<object>(type, fields);
        }

        var accesses = referring.Select(member => member.Access!).ToArray();
        return (target, visitor) =>
        {
            foreach (var access in accesses)
            {
                access.Visit(target, visitor);
            }
        };
    }

    private static void NotForStructs(object target, JsonElement element, ReadContext context) =>
        throw new InvalidOperationException("Struct fields are set through their codec.");

    private static IReadOnlyList<FieldInfo> FindSavedFields(Type type)
    {
        var levels = new List<IEnumerable<FieldInfo>>();
        for (var level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            levels.Add(declared.Where(IsSaved).OrderBy(field => field.MetadataToken));
        }

        levels.Reverse();
        return [.. levels.SelectMany(fields => fields)];
    }

    private static bool IsSaved(FieldInfo field)
    {
        if (field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return false;
        }

        if (field.IsDefined(typeof(SerializedAttribute), true))
        {
            return true;
        }

        return field.IsPublic && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute), false)
            && CodecFactory.IsSupported(field.FieldType);
    }

    private static void CheckField(Type type, FieldInfo field)
    {
        if (field.IsInitOnly)
        {
            throw new ContentException($"{type.Name}.{NameOf(field)} is marked [Serialized] but is read-only");
        }

        if (!CodecFactory.IsSupported(field.FieldType))
        {
            throw new ContentException($"{type.Name}.{NameOf(field)} is of type {field.FieldType.Name}, which cannot be saved");
        }
    }
}
