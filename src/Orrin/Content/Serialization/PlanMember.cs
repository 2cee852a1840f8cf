using System.Reflection;
using System.Text.Json;

namespace Orrin;

/// <summary>
/// One saved field of a class, with its setter from JSON. The setter is the generated one where the source
/// generator wrote it, else compiled when the field is first read, not with the plan: a start loads many classes
/// whose content sets only some of their fields.
/// </summary>
internal sealed class PlanMember(string name, FieldInfo field, SavedFieldAccess? access, Func<FieldInfo, Action<object, JsonElement, ReadContext>> compileReader)
{
    // Two threads that find no delegate both compile one; either serves, so no lock is needed.
    private Action<object, JsonElement, ReadContext>? readInto;
    private Action<JsonElement, ReadContext>? check;

    /// <summary>The name content files use: the field's, or the property's for a property's backing field.</summary>
    public string Name { get; } = name;

    public FieldInfo Field { get; } = field;

    public Type FieldType => Field.FieldType;

    /// <summary>The generated accessor of the field, or null when its plan compiles its own code for it.</summary>
    public SavedFieldAccess? Access { get; } = access;

    /// <summary>Reads a JSON value into the field of <c>target</c>, typed all the way: no boxing of the value.</summary>
    public Action<object, JsonElement, ReadContext> ReadInto => readInto ??= Access is { } generated ? generated.ReadInto : compileReader(Field);

    /// <summary>Reads a JSON value and drops it: the check of a file that makes no objects.</summary>
    public Action<JsonElement, ReadContext> Check => check ??= Access is { } generated ? generated.Check : PlanCompiler.CheckerOf(Field.FieldType);
}
