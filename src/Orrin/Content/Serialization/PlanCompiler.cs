using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// Compiles the accessors of field plans into delegates, so that loading and copying set each field through
/// typed code: no reflection and no boxing per field. The setters from JSON, one a field and the most a start
/// needs, are emitted as a few IL instructions each, which costs a small part of compiling an expression tree.
/// </summary>
internal static class PlanCompiler
{
    private static readonly MethodInfo CheckMethod = typeof(PlanCompiler).GetMethod(nameof(CheckValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary><c>((Owner)target).field = ValueCodec&lt;F&gt;.Instance.Read(element, context)</c>.</summary>
    public static Action<object, JsonElement, ReadContext> ReaderOf(Type owner, FieldInfo field) =>
        EmitReader<Action<object, JsonElement, ReadContext>>(owner, typeof(object), field);

    /// <summary><c>(ref Owner target, element, context) =&gt; target.field = Read(...)</c>, for the fields of structs.</summary>
    public static TDelegate RefReaderOf<TDelegate>(Type owner, FieldInfo field)
        where TDelegate : Delegate =>
        EmitReader<TDelegate>(owner, owner.MakeByRefType(), field);

    // (target, element, context): the target (cast to the owner when it comes as an object), the codec's Read of
    // the element, and the store into the field. Visibility checks are skipped, as for the expression trees, so
    // that non-public saved fields are set as public ones.
    private static TDelegate EmitReader<TDelegate>(Type owner, Type targetType, FieldInfo field)
        where TDelegate : Delegate
    {
        var holder = typeof(ValueCodec<>).MakeGenericType(field.FieldType);
        var instance = holder.GetField(nameof(ValueCodec<int>.Instance))!;
        var read = instance.FieldType.GetMethod("Read", [typeof(JsonElement), typeof(ReadContext)])!;
        var method = new DynamicMethod("Read_" + field.Name, typeof(void), [targetType, typeof(JsonElement), typeof(ReadContext)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!targetType.IsByRef)
        {
            il.Emit(OpCodes.Castclass, owner);
        }

        il.Emit(OpCodes.Ldsfld, instance);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Callvirt, read);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<TDelegate>();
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
