using System.Numerics;

namespace Orrin;

/// <summary>
/// Chooses the codec of a field type, and answers what kinds of types can be saved at all: numbers, booleans,
/// strings, enums, references to engine objects, arrays and lists of savable types, structs, and classes marked
/// <see cref="SerializableAttribute"/> with a parameterless constructor (copied by value).
/// </summary>
internal static class CodecFactory
{
    private static readonly Dictionary<Type, bool> Supported = [];
    private static readonly Dictionary<Type, bool> Copying = [];
    private static readonly Dictionary<Type, bool> Referencing = [];
    private static readonly Lock Gate = new();

    /// <summary>Classes that keep their state private, behind invariants, and so are read and copied by codecs of their own.</summary>
    private static readonly Dictionary<Type, Type> SpecialCodecs = new()
    {
        [typeof(AnimationCurve)] = typeof(CurveCodec),
        [typeof(Gradient)] = typeof(GradientCodec),
    };

    public static Codec<T> Create<T>()
    {
        var type = typeof(T);
        var codecType = CodecTypeOf(type)
            ?? throw new ContentException($"values of type {type.Name} cannot be saved");
        return (Codec<T>)Activator.CreateInstance(codecType)!;
    }

    /// <summary>Whether fields of <paramref name="type"/> can be saved.</summary>
    public static bool IsSupported(Type type) => Answer(Supported, type, SupportedNow, assumeWhileAsked: true);

    /// <summary>Whether a copy must do more than assign: new containers, remapped references, copied plain objects.</summary>
    public static bool NeedsCopy(Type type) => Answer(Copying, type, NeedsCopyNow, assumeWhileAsked: true);

    /// <summary>Whether values of <paramref name="type"/> can hold references to engine objects.</summary>
    public static bool HoldsReferences(Type type) => Answer(Referencing, type, HoldsReferencesNow, assumeWhileAsked: false);

    public static Type? ElementType(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    public static bool IsPlainClass(Type type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && !typeof(EngineObject).IsAssignableFrom(type)
        && type.IsDefined(typeof(SerializableAttribute), false)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && ElementType(type) is null
        && type != typeof(string);

    public static bool IsPlainStruct(Type type) =>
        type is { IsValueType: true, IsPrimitive: false, IsEnum: false, ContainsGenericParameters: false }
        && Nullable.GetUnderlyingType(type) is null
        && !type.IsByRefLike
        && type != typeof(decimal);

    private static Type? CodecTypeOf(Type type)
    {
        if (type == typeof(bool))
        {
            return typeof(BooleanCodec);
        }

        if (type == typeof(string))
        {
            return typeof(StringCodec);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return typeof(RealCodec<>).MakeGenericType(type);
        }

        if (IsInteger(type))
        {
            return typeof(IntegerCodec<>).MakeGenericType(type);
        }

        if (type.IsEnum)
        {
            return typeof(EnumCodec<>).MakeGenericType(type);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return typeof(ReferenceCodec<>).MakeGenericType(type);
        }

        if (SpecialCodecs.TryGetValue(type, out var special))
        {
            return special;
        }

        if (!IsSupported(type))
        {
            return null;
        }

        if (ElementType(type) is { } element)
        {
            return (type.IsArray ? typeof(ArrayCodec<>) : typeof(ListCodec<>)).MakeGenericType(element);
        }

        return (type.IsValueType ? typeof(StructCodec<>) : typeof(PlainClassCodec<>)).MakeGenericType(type);
    }

    private static bool IsInteger(Type type) =>
        type.IsPrimitive && type != typeof(bool) && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)
        && type.GetInterfaces().Any(face => face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IBinaryInteger<>));

    private static bool IsScalar(Type type) =>
        type == typeof(bool) || type == typeof(string) || type == typeof(float) || type == typeof(double) || IsInteger(type) || type.IsEnum;

    private static bool SupportedNow(Type type)
    {
        if (IsScalar(type) || typeof(EngineObject).IsAssignableFrom(type) || SpecialCodecs.ContainsKey(type))
        {
            return true;
        }

        if (ElementType(type) is { } element)
        {
            return IsSupported(element);
        }

        if (IsPlainStruct(type) || IsPlainClass(type))
        {
            return FieldPlan.SavedFieldsOf(type).All(field => IsSupported(field.FieldType));
        }

        return false;
    }

    private static bool NeedsCopyNow(Type type)
    {
        if (IsScalar(type))
        {
            return false;
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || ElementType(type) is not null || !type.IsValueType)
        {
            return true;
        }

        return FieldPlan.SavedFieldsOf(type).Any(field => NeedsCopy(field.FieldType));
    }

    private static bool HoldsReferencesNow(Type type)
    {
        if (IsScalar(type) || SpecialCodecs.ContainsKey(type))
        {
            return false;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (ElementType(type) is { } element)
        {
            return HoldsReferences(element);
        }

        return FieldPlan.SavedFieldsOf(type).Any(field => HoldsReferences(field.FieldType));
    }

    /// <summary>
    /// Memoises a recursive question about types. A type that is asked about again while its own answer is being
    /// worked out (a class that holds a list of itself) is given <paramref name="assumeWhileAsked"/>.
    /// </summary>
    private static bool Answer(Dictionary<Type, bool> answers, Type type, Func<Type, bool> work, bool assumeWhileAsked)
    {
        lock (Gate)
        {
            if (answers.TryGetValue(type, out var known))
            {
                return known;
            }

            answers[type] = assumeWhileAsked;
            var answer = work(type);
            answers[type] = answer;
            return answer;
        }
    }
}
