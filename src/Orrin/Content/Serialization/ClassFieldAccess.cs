/*
 * Ties one field of a class to the codec of its type. The field delegate returns a reference, so
 * the same call both reads and writes the field, and the object passed in must be a TOwner or the
 * cast throws.
 */
using System.Text.Json;

namespace Orrin;

/// <summary>A saved field of a class, through the generated reference to it.</summary>
internal sealed class ClassFieldAccess<TOwner, TField>(GeneratedFields.ClassFieldReference<TOwner, TField> field) : SavedFieldAccess
    where TOwner : class
{
    internal override Type FieldType => typeof(TField);

    internal override void ReadInto(object target, JsonElement element, ReadContext context) =>
        field((TOwner)target) = ValueCodec<TField>.Instance.Read(element, context);

    /// <summary>
    /// Does a full read and drops the value, so faults surface without a target object.
    /// </summary>
    internal override void Check(JsonElement element, ReadContext context) => ValueCodec<TField>.Instance.Read(element, context);

    /// <summary>
    /// Shares whatever the field refers to, where Copy lets the codec duplicate or remap it.
    /// </summary>
    internal override void Assign(object source, object destination) => field((TOwner)destination) = field((TOwner)source);

    internal override void Copy(object source, object destination, CopyContext context) =>
        field((TOwner)destination) = ValueCodec<TField>.Instance.Copy(field((TOwner)source), context);

    internal override void Visit(object target, Action<EngineObject> visitor) =>
        ValueCodec<TField>.Instance.Visit(field((TOwner)target), visitor);
}
