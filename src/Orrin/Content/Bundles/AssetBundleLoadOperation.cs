namespace Orrin;

/// <summary>A bundle opening and verifying on a worker. Its result is set on the main thread, never inside the call that started it.</summary>
public sealed class AssetBundleLoadOperation : AsyncOperation
{
    internal AssetBundleLoadOperation(string path)
    {
        Path = path;
    }

    /// <summary>The file being loaded.</summary>
    public string Path { get; }

    /// <summary>The bundle once loaded; null while loading and after a failure.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Why the load failed, once done; null on success.</summary>
    public string? Error { get; private set; }

    internal void Succeed(AssetBundle bundle)
    {
        AssetBundle = bundle;
        Complete();
    }

    internal void Fail(string error)
    {
        Error = error;
        Complete();
    }
}
