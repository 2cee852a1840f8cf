/*
 * Works on one struct field in place: the generated delegate yields a reference into the caller's
 * struct, and the field type's codec reads, copies or visits the value there.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>A saved field of a struct, through the generated reference to it.</summary>
internal sealed class StructFieldAccess<TOwner, TField>(GeneratedFields.StructFieldReference<TOwner, TField> field) : SavedFieldAccess, IStructFieldAccess<TOwner>
    where TOwner : struct
{
    internal override Type FieldType => typeof(TField);

    /// <summary>
    /// The assignment happens only after the codec returns, so a value it rejects by throwing
    /// leaves the field as it was.
    /// </summary>
    public void ReadInto(ref TOwner target, JsonElement element, ReadContext context) =>
        field(ref target) = ValueCodec<TField>.Instance.Read(element, context);

    /// <summary>
    /// Source and destination are the same struct, so pass a copy already made, or the original's
    /// field is replaced.
    /// </summary>
    public void Copy(ref TOwner value, CopyContext context) => field(ref value) = ValueCodec<TField>.Instance.Copy(field(ref value), context);

    public void Visit(ref TOwner value, Action<EngineObject> visitor) => ValueCodec<TField>.Instance.Visit(field(ref value), visitor);

    internal override void ReadInto(object target, JsonElement element, ReadContext context) => throw NotForStructs();

    /// <summary>
    /// Needs no owner, so unlike the other object-based overrides it works for structs.
    /// </summary>
    internal override void Check(JsonElement element, ReadContext context) => ValueCodec<TField>.Instance.Read(element, context);

    internal override void Assign(object source, object destination) => throw NotForStructs();

    internal override void Copy(object source, object destination, CopyContext context) => throw NotForStructs();

    internal override void Visit(object target, Action<EngineObject> visitor) => throw NotForStructs();

    private static InvalidOperationException NotForStructs() => new("Struct fields are set through their codec.");
}
