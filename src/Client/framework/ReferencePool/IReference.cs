namespace WebGL;

/// <summary>A record kept by the <see cref="ReferencePool"/>; it needs a parameterless constructor.</summary>
internal interface IReference
{
    /// <summary>Resets the object to its just-constructed state before it goes back to the pool.</summary>
    void Clear();
}
