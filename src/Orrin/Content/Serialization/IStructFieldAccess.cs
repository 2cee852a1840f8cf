using System.Text.Json;

namespace Orrin;

/// <summary>The typed operations of a saved field of the struct <typeparamref name="TOwner"/>.</summary>
internal interface IStructFieldAccess<TOwner>
    where TOwner : struct
{
    void ReadInto(ref TOwner target, JsonElement element, ReadContext context);

    void Copy(ref TOwner value, CopyContext context);

    void Visit(ref TOwner value, Action<EngineObject> visitor);
}
