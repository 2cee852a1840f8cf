namespace Orrin;

/// <summary>An asset loading over frames. Its result is set on the main thread, never inside the call that started it.</summary>
public sealed class AssetLoadOperation : AsyncOperation
{
    internal AssetLoadOperation(string name, Type type)
    {
        Name = name;
        Type = type;
    }

    /// <summary>The name the load was asked for.</summary>
    public string Name { get; }

    /// <summary>The type the load was asked for.</summary>
    public Type Type { get; }

    /// <summary>The asset once loaded; null while loading and after a failure.</summary>
    public EngineObject? Asset { get; private set; }

    /// <summary>Why the load failed, once done; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The name of the sub-asset asked for in the file the load reads, or null for the file's own asset.</summary>
    internal string? SubName { get; init; }

    internal void Succeed(EngineObject asset)
    {
        Asset = asset;
        Complete();
    }

    internal void Fail(string error)
    {
        Error = error;
        Complete();
    }
}
