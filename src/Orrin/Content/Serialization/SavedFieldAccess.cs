using System.Text.Json;

namespace Orrin;

/// <summary>
/// Reads, copies and searches one saved field through code the source generator wrote for it (see
/// <see cref="GeneratedFields"/>): typed all the way, so no value is boxed on the way.
/// </summary>
[System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
public abstract class SavedFieldAccess
{
    private protected SavedFieldAccess()
    {
    }

    internal abstract Type FieldType { get; }

    /// <summary>Reads a JSON value into the field of <paramref name="target"/> (classes only).</summary>
    internal abstract void ReadInto(object target, JsonElement element, ReadContext context);

    /// <summary>Reads a JSON value and drops it: the check of a file that makes no objects.</summary>
    internal abstract void Check(JsonElement element, ReadContext context);

    /// <summary>Sets the field of <paramref name="destination"/> to that of <paramref name="source"/> (classes only).</summary>
    internal abstract void Assign(object source, object destination);

    /// <summary>Sets the field of <paramref name="destination"/> to its codec's copy of that of <paramref name="source"/> (classes only).</summary>
    internal abstract void Copy(object source, object destination, CopyContext context);

    /// <summary>Calls <paramref name="visitor"/> with every engine object the field of <paramref name="target"/> refers to (classes only).</summary>
    internal abstract void Visit(object target, Action<EngineObject> visitor);
}
