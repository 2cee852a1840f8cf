namespace Orrin;

/// <summary>
/// One deep copy: the map from the objects inside the copied tree to their copies. A reference to an object
/// inside becomes a reference to its copy; one to anything outside stays as it is.
/// </summary>
internal sealed class CopyContext
{
    private readonly Dictionary<EngineObject, EngineObject> copies = [];
    private int depth;

    public void Add(EngineObject original, EngineObject copy) => copies.Add(original, copy);

    public T? Map<T>(T? value)
        where T : EngineObject =>
        value is not null && copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>Counts one level of plain objects copied within one another; a cycle among them ends with an error.</summary>
    public void Descend()
    {
        if (++depth > ContentLimits.MaxJsonDepth)
        {
            throw new ContentException($"plain objects nest deeper than {ContentLimits.MaxJsonDepth} levels: they may hold a cycle");
        }
    }

    public void Ascend() => depth--;
}
