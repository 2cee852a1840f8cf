using System.Text.Json;

namespace Orrin;

/// <summary>
/// How values of one field type are read from JSON, copied by <c>Instantiate</c> and searched for references.
/// One instance per type, reached through <see cref="ValueCodec{T}"/>, so that no value is boxed on the way.
/// </summary>
internal abstract class Codec<T>
{
    /// <summary>Reads a value; a value of the wrong shape is a <see cref="ContentException"/>.</summary>
    public abstract T Read(JsonElement element, ReadContext context);

    /// <summary>The copy of a value inside a copied tree; plain assignment when <see cref="CodecFactory.NeedsCopy"/> is false.</summary>
    public virtual T Copy(T value, CopyContext context) => value;

    /// <summary>Calls <paramref name="visitor"/> with every engine object the value refers to.</summary>
    public virtual void Visit(T value, Action<EngineObject> visitor)
    {
    }
}
