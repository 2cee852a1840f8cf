using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// Compiles the accessors of field plans into delegates, so that loading and copying set each field through
/// typed code: no reflection and no boxing per field.
/// </summary>
internal static class PlanCompiler
{
    private static readonly MethodInfo CheckMethod = typeof(PlanCompiler).GetMethod(nameof(CheckValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary><c>((Owner)target).field = ValueCodec&lt;F&gt;.Instance.Read(element, context)</c>.</summary>
    public static Action<object, JsonElement, ReadContext> ReaderOf(Type owner, FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var element = Expression.Parameter(typeof(JsonElement), "element");
        var context = Expression.Parameter(typeof(ReadContext), "context");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, owner), field),
            CallCodec(field.FieldType, "Read", element, context));
        return Expression.Lambda<Action<object, JsonElement, ReadContext>>(assign, target, element, context).Compile();
    }

    /// <summary><c>(ref Owner target, element, context) =&gt; target.field = Read(...)</c>, for the fields of structs.</summary>
    public static TDelegate RefReaderOf<TDelegate>(Type owner, FieldInfo field)
        where TDelegate : Delegate
    {
        var target = Expression.Parameter(owner.MakeByRefType(), "target");
        var element = Expression.Parameter(typeof(JsonElement), "element");
        var context = Expression.Parameter(typeof(ReadContext), "context");
        var assign = Expression.Assign(Expression.Field(target, field), CallCodec(field.FieldType, "Read", element, context));
        return Expression.Lambda<TDelegate>(assign, target, element, context).Compile();
    }

    /// <summary>Copies every field of one object into another of the same class, deep where the field type needs it.</summary>
    public static Action<object, object, CopyContext> CopierOf(Type owner, IReadOnlyList<FieldInfo> fields)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var destination = Expression.Parameter(typeof(object), "destination");
        var context = Expression.Parameter(typeof(CopyContext), "context");
        var from = Expression.Variable(owner, "from");
        var to = Expression.Variable(owner, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, owner)),
            Expression.Assign(to, Expression.Convert(destination, owner)),
        };
        foreach (var field in fields)
        {
            body.Add(Expression.Assign(Expression.Field(to, field), CopyOf(Expression.Field(from, field), context)));
        }

        return Expression.Lambda<Action<object, object, CopyContext>>(Expression.Block([from, to], body), source, destination, context).Compile();
    }

    /// <summary>The copy of a struct value: assigned whole, then the fields that need a deep copy replaced. Null when none do.</summary>
    public static Func<T, CopyContext, T>? StructCopierOf<T>(IReadOnlyList<FieldInfo> fields)
    {
        var deep = fields.Where(field => CodecFactory.NeedsCopy(field.FieldType)).ToList();
        if (deep.Count == 0)
        {
            return null;
        }

        var value = Expression.Parameter(typeof(T), "value");
        var context = Expression.Parameter(typeof(CopyContext), "context");
        var body = deep.Select(field => (Expression)Expression.Assign(Expression.Field(value, field), CopyOf(Expression.Field(value, field), context))).ToList();
        body.Add(value);
        return Expression.Lambda<Func<T, CopyContext, T>>(Expression.Block(body), value, context).Compile();
    }

    /// <summary>Calls the visitor with every engine object the fields refer to; null when no field can.</summary>
    public static Action<T, Action<EngineObject>>? VisitorOf<T>(Type owner, IReadOnlyList<FieldInfo> fields)
    {
        var referring = fields.Where(field => CodecFactory.HoldsReferences(field.FieldType)).ToList();
        if (referring.Count == 0)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(T), "target");
        var visitor = Expression.Parameter(typeof(Action<EngineObject>), "visitor");
        var typed = Expression.Variable(owner, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, owner)) };
        body.AddRange(referring.Select(field => CallCodec(field.FieldType, "Visit", Expression.Field(typed, field), visitor)));
        return Expression.Lambda<Action<T, Action<EngineObject>>>(Expression.Block([typed], body), target, visitor).Compile();
    }

    /// <summary>A parameterless constructor call, public or not.</summary>
    public static Func<object> ConstructorOf(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ContentException($"{type.Name} has no parameterless constructor");
        return Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile();
    }

    public static Action<JsonElement, ReadContext> CheckerOf(Type fieldType) =>
        CheckMethod.MakeGenericMethod(fieldType).CreateDelegate<Action<JsonElement, ReadContext>>();

    private static void CheckValue<T>(JsonElement element, ReadContext context) => ValueCodec<T>.Instance.Read(element, context);

    private static Expression CopyOf(Expression value, ParameterExpression context) =>
        CodecFactory.NeedsCopy(value.Type) ? CallCodec(value.Type, "Copy", value, context) : value;

    private static MethodCallExpression CallCodec(Type valueType, string method, params Expression[] arguments)
    {
        var holder = typeof(ValueCodec<>).MakeGenericType(valueType);
        var instance = Expression.Field(null, holder.GetField(nameof(ValueCodec<int>.Instance))!);
        return Expression.Call(instance, instance.Type.GetMethod(method)!, arguments);
    }
}
