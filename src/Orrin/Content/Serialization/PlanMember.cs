using System.Reflection;
using System.Text.Json;

namespace Orrin;

/// <summary>One saved field of a class, with its compiled setter from JSON.</summary>
internal sealed class PlanMember(string name, FieldInfo field, Action<object, JsonElement, ReadContext> readInto)
{
    /// <summary>The name content files use: the field's, or the property's for a property's backing field.</summary>
    public string Name { get; } = name;

    public FieldInfo Field { get; } = field;

    public Type FieldType => Field.FieldType;

    /// <summary>Reads a JSON value into the field of <c>target</c>, typed all the way: no boxing of the value.</summary>
    public Action<object, JsonElement, ReadContext> ReadInto { get; } = readInto;

    /// <summary>Reads a JSON value and drops it: the check of a file that makes no objects.</summary>
    public Action<JsonElement, ReadContext> Check { get; } = PlanCompiler.CheckerOf(field.FieldType);
}
