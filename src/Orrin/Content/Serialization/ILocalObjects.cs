namespace Orrin;

/// <summary>The objects of one scene or template file, by their local ids, for the references between them.</summary>
internal interface ILocalObjects
{
    /// <summary>Checks that <paramref name="id"/> names an object a field of <paramref name="type"/> can hold.</summary>
    void Check(string id, Type type);

    /// <summary>The object <paramref name="id"/> names, as <paramref name="type"/>.</summary>
    EngineObject? Resolve(string id, Type type);
}
