/*
 * Reads, copies and searches structs and plain classes by the saved fields their FieldPlan lists.
 * A struct is a value, so StructCodec passes it by reference to one reader per field and keeps
 * those readers, its copier and its visitor in static fields of each closed type. PlainClassCodec
 * holds no delegates and leaves the work to the plan's ReadObject, CopyFields and VisitReferences.
 * In both, generated accessors are used where they exist and PlanCompiler supplies the rest.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>
/// A struct by its saved fields: an object of them, or, when they are all numbers, an array of them in order
/// (a vector as [x, y, z], a colour as [r, g, b, a]). Fields left out are zero.
/// </summary>
internal sealed class StructCodec<T> : Codec<T>
    where T : struct
{
    /// <summary>
    /// Must stay above Readers: static initialisers run in textual order, and the array takes its
    /// length from the plan.
    /// </summary>
    private static readonly FieldPlan Plan = FieldPlan.For(typeof(T));
    // Compiled on first use, as the plans of classes are.
    private static readonly RefReader?[] Readers = new RefReader?[Plan.Members.Count];
    /// <summary>
    /// With PublicationOnly, threads may build the delegate at the same time, but one result is
    /// kept for all, and an exception is not cached, so a later call tries again.
    /// </summary>
    private static readonly Lazy<Func<T, CopyContext, T>?> Copier = new(CopierOf, LazyThreadSafetyMode.PublicationOnly);
    private static readonly Lazy<Action<T, Action<EngineObject>>?> Visitor = new(VisitorOf, LazyThreadSafetyMode.PublicationOnly);

    /// <summary>
    /// The target goes by ref because a struct passed by value would have its fields set on a copy
    /// that is then lost.
    /// </summary>
    private delegate void RefReader(ref T target, JsonElement element, ReadContext context);

    public override T Read(JsonElement element, ReadContext context)
    {
        var value = default(T);
        if (element.ValueKind == JsonValueKind.Array && Plan.AllNumbers)
        {
            ReadArray(ref value, element, context);
            return value;
        }

        // An array for a struct with any field that is not a number also ends here, and the
        // message then offers only the object form.
        JsonText.RequireKind(element, JsonValueKind.Object, Plan.AllNumbers
            ? $"an array of {Readers.Length} numbers or an object of the fields of {typeof(T).Name}"
            : $"an object of the fields of {typeof(T).Name}");
        foreach (var property in element.EnumerateObject())
        {
            var index = Plan.IndexOf(property.Name);
            if (index < 0)
            {
                throw Plan.UnknownField(property.Name);
            }

            ReadMember(ref value, index, property.Value, context);
        }

        return value;
    }

    public override T Copy(T value, CopyContext context) => Copier.Value is { } copier ? copier(value, context) : value;

    public override void Visit(T value, Action<EngineObject> visitor) => Visitor.Value?.Invoke(value, visitor);

    private static void ReadArray(ref T value, JsonElement element, ReadContext context)
    {
        // The count must match exactly, since position alone picks the field: for three fields,
        // [1, 2] is refused, not padded with zero.
        if (element.GetArrayLength() != Readers.Length)
        {
            throw new ContentException(
                $"expected {Readers.Length} numbers for {typeof(T).Name} ({Plan.MemberNames}), found {element.GetArrayLength()}");
        }

        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            ReadMember(ref value, index++, item, context);
        }
    }

    private static void ReadMember(ref T value, int index, JsonElement element, ReadContext context)
    {
        var name = Plan.Members[index].Name;
        context.Enter(name);
        try
        {
            // Built once per field and kept under its index in Plan.Members. The member's own
            // reader cannot serve, as the plan of a value type fills it with NotForStructs, which
            // throws. Threads that meet here may each build a reader; either one does the same
            // work.
            var reader = Readers[index] ??= Plan.Members[index].Access is IStructFieldAccess<T> generated
                ? generated.ReadInto
                : PlanCompiler.RefReaderOf<RefReader>(typeof(T), Plan.Members[index].Field);
            reader(ref value, element, context);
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

    // The generated accessors serve when every field concerned has one, as for the plans of classes.
    private static Func<T, CopyContext, T>? CopierOf()
    {
        // Only fields whose type needs a deep copy matter to the generated path. The lambda
        // receives the struct by value, so the plain fields are already copied: with three fields
        // of which one is deep, a single Copy call runs.
        var deep = Plan.Members.Where(member => CodecFactory.NeedsCopy(member.FieldType)).ToList();
        if (deep.Count == 0 || deep.Any(member => member.Access is not IStructFieldAccess<T>))
        {
            return PlanCompiler.StructCopierOf<T>([.. Plan.Members.Select(member => member.Field)]);
        }

        var accesses = deep.Select(member => (IStructFieldAccess<T>)member.Access!).ToArray();
        return (value, context) =>
        {
            foreach (var access in accesses)
            {
                access.Copy(ref value, context);
            }

            return value;
        };
    }

    private static Action<T, Action<EngineObject>>? VisitorOf()
    {
        // One referring field without a generated accessor sends the whole struct to PlanCompiler,
        // which is given all the fields and not just the referring ones.
        var referring = Plan.Members.Where(member => CodecFactory.HoldsReferences(member.FieldType)).ToList();
        if (referring.Count == 0 || referring.Any(member => member.Access is not IStructFieldAccess<T>))
        {
            return PlanCompiler.VisitorOf<T>(typeof(T), [.. Plan.Members.Select(member => member.Field)]);
        }

        var accesses = referring.Select(member => (IStructFieldAccess<T>)member.Access!).ToArray();
        return (value, visitor) =>
        {
            foreach (var access in accesses)
            {
                access.Visit(ref value, visitor);
            }
        };
    }
}

/// <summary>
/// A plain class marked <see cref="SerializableAttribute"/>: an object of its saved fields, or null. It is held
/// by value: a copy copies it, and fields left out keep what its constructor set.
/// </summary>
internal sealed class PlainClassCodec<T> : Codec<T?>
    where T : class
{
    private static readonly FieldPlan Plan = FieldPlan.For(typeof(T));

    public override T? Read(JsonElement element, ReadContext context)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The constructor runs before the fields are read, which is why those left out keep its
        // values. ReadObject then refuses unknown and repeated names but passes over keys that
        // start with "$".
        var value = (T)Plan.CreateInstance();
        Plan.ReadObject(value, element, context);
        return value;
    }

    public override T? Copy(T? value, CopyContext context)
    {
        if (value is null)
        {
            return null;
        }

        // Descend stands outside the try, so Ascend runs only after a Descend that succeeded, and
        // also when copying a field throws.
        context.Descend();
        try
        {
            var copy = Plan.CreateInstance();
            // CopyFields is null only for value types, which the class constraint on T rules out.
            Plan.CopyFields!(value, copy, context);
            return (T)copy;
        }
        finally
        {
            context.Ascend();
        }
    }

    public override void Visit(T? value, Action<EngineObject> visitor)
    {
        if (value is not null)
        {
            // Null when no saved field can hold an engine object, so there is nothing to visit.
            Plan.VisitReferences?.Invoke(value, visitor);
        }
    }
}
