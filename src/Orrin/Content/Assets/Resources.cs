using System.Diagnostics.CodeAnalysis;

namespace Orrin;

/// <summary>
/// The built-in resources: the content folder installed beside the executable, read as loose files by path
/// (ignoring case; the file type may be left out), with the same importers and checks as bundles. Main thread.
/// </summary>
public static class Resources
{
    private static string? rootFolder;
    private static FolderStore? store;

    static Resources()
    {
        ContentState.Register();
    }

    /// <summary>
    /// The folder the built-in resources come from: by default <see cref="Application.PackagedDataPath"/>, or,
    /// while the host has not set that, "content" beside the executable. A change of folder forgets the previous
    /// folder's assets without destroying them.
    /// </summary>
    public static string RootFolder
    {
        get => rootFolder
            ?? (Application.PackagedDataPath.Length > 0 ? Application.PackagedDataPath : Path.Combine(AppContext.BaseDirectory, "content"));
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            rootFolder = Path.GetFullPath(value);
        }
    }

    internal static FolderStore Store
    {
        get
        {
            var root = Path.GetFullPath(RootFolder);
            if (store is null || store.Root != root)
            {
                store?.Close(destroyAssets: false);
                store = new FolderStore(root);
            }

            return store;
        }
    }

    /// <summary>The paths of every built-in resource.</summary>
    public static string[] GetAllPaths() => [.. Store.Index.Files.Select(asset => asset.Path)];

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static T? Load<T>(string path)
        where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>Loads a built-in resource at once; a second load gives the same object. Null, with the reason logged, on failure.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        if (TryLoad(path, type, out var asset, out var error))
        {
            return asset;
        }

        Log.Write(LogType.Error, error);
        return null;
    }

    /// <summary>As <see cref="Load(string, Type)"/>, but gives the reason instead of logging it.</summary>
    public static bool TryLoad(string path, Type type, [NotNullWhen(true)] out EngineObject? asset, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        asset = Store.Load(path, type, out var reason);
        error = reason ?? string.Empty;
        return asset is not null;
    }

    public static AssetLoadOperation LoadAsync(string path) => LoadAsync(path, typeof(EngineObject));

    public static AssetLoadOperation LoadAsync<T>(string path)
        where T : EngineObject => LoadAsync(path, typeof(T));

    /// <summary>Loads a built-in resource over frames; the result surfaces at a later poll of the main thread.</summary>
    public static AssetLoadOperation LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        return Store.LoadAsync(path, type);
    }

    /// <summary>
    /// Unloads one asset that was loaded from a bundle or from the built-in resources: it is destroyed, and a
    /// later load makes a new one. Anything else is refused with an error line.
    /// </summary>
    public static void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!AssetStore.UnloadAsset(asset))
        {
            Log.Error("UnloadAsset: '{0}' was not loaded from a bundle or the built-in resources.", asset.Name);
        }
    }

    /// <summary>
    /// Unloads (destroys) every asset loaded from a bundle or the built-in resources that nothing uses: no saved
    /// field of an object in a loaded scene, or of an asset in use, refers to it, and it is not flagged
    /// <see cref="HideFlags.DontUnloadUnusedAsset"/>. An asset held only by a plain C# variable counts as unused.
    /// The work is done at once; the operation completes at the next frame.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets() => UnloadUnusedAssets([]);

    /// <summary>
    /// Unloads the unused assets as <see cref="UnloadUnusedAssets()"/> does, counting <paramref name="inUse"/> (and
    /// what they refer to) as used too: the assets a cache holds in plain C# collections, which no field shows.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets(IEnumerable<EngineObject?> inUse)
    {
        ArgumentNullException.ThrowIfNull(inUse);
        UnusedAssets.Unload(inUse);
        ContentPump.EnsureHooked();
        var operation = new UnloadUnusedAssetsOperation();
        ContentPump.Post(operation.Finish);
        return operation;
    }

    /// <summary>Forgets the folder and destroys what came from it. Engine reset only.</summary>
    internal static void Reset()
    {
        store?.Close(destroyAssets: true);
        store = null;
        rootFolder = null;
    }
}
