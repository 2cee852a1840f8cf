using System.Diagnostics.CodeAnalysis;

namespace Orrin;

/// <summary>
/// A loaded bundle file: a verified archive of assets, loaded by name at once or over frames. A bundle is
/// loaded once at a time (by its name); unloading it may destroy what was loaded from it. Bundles are untrusted
/// bytes: a bad one is a failed load with a reason. Main thread.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.OrdinalIgnoreCase);

    static AssetBundle()
    {
        ContentState.Register();
    }

    private AssetBundle(BundleFile file)
    {
        Store = new BundleStore(file);
        Name = file.Manifest.Name;
    }

    /// <summary>The bundles this one's assets refer to, as its manifest lists them. Loading this one does not load them.</summary>
    public IReadOnlyList<string> Dependencies => Store.File.Manifest.Dependencies;

    /// <summary>The file it was loaded from.</summary>
    public string FilePath => Store.File.Path;

    internal BundleStore Store { get; }

    /// <summary>Opens and verifies a bundle at once. Null, with the reason logged, when it cannot load.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (TryLoadFromFile(path, out var bundle, out var error))
        {
            return bundle;
        }

        Log.Write(LogType.Error, error);
        return null;
    }

    /// <summary>Opens and verifies a bundle at once; false, and why, when it cannot load. Logs nothing.</summary>
    public static bool TryLoadFromFile(string path, [NotNullWhen(true)] out AssetBundle? bundle, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        bundle = null;
        try
        {
            bundle = Register(BundleFile.Open(path));
            error = string.Empty;
            return true;
        }
        catch (ContentException exception)
        {
            error = LoadError(path, exception);
            return false;
        }
    }

    /// <summary>Opens and verifies a bundle on a worker. The result surfaces at a later poll of the main thread.</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ContentPump.EnsureHooked();
        var operation = new AssetBundleLoadOperation(path);
        ContentWorkers.Run(() => operation.Priority, () =>
        {
            try
            {
                var file = BundleFile.Open(path);
                ContentPump.Post(() => FinishAsync(operation, file));
            }
            catch (ContentException exception)
            {
                var error = LoadError(path, exception);
                ContentPump.Post(() => operation.Fail(error));
            }
        });
        return operation;
    }

    /// <summary>The loaded bundles, in no particular order.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles() => [.. Loaded.Values];

    /// <summary>The loaded bundle named <paramref name="name"/> (ignoring case), or null.</summary>
    public static AssetBundle? FindLoaded(string name) => Loaded.GetValueOrDefault(name);

    /// <summary>Unloads every bundle; see <see cref="Unload"/>.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in GetAllLoadedAssetBundles())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    /// <summary>The paths of the bundle's assets, as they were packed; its scenes among them.</summary>
    public string[] GetAllAssetNames() => [.. Store.Index.Files.Select(asset => asset.Path)];

    /// <summary>The paths of the bundle's scenes, which <see cref="SceneManager"/> loads by path or file name while the bundle is loaded.</summary>
    public string[] GetAllScenePaths() =>
        [.. Store.Index.Files.Where(asset => asset.FileType == SceneAssetImporter.FileType).Select(asset => asset.Path)];

    /// <summary>Whether a load of <paramref name="name"/> would find an asset.</summary>
    public bool Contains(string name) => Store.Contains(name);

    /// <summary>Whether <see cref="SceneManager"/> would find a scene of this bundle by <paramref name="nameOrPath"/>.</summary>
    public bool ContainsScene(string nameOrPath) => ContentSceneProvider.Holds(Store, nameOrPath);

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    public T? LoadAsset<T>(string name)
        where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    /// <summary>
    /// Loads an asset at once by its path or file name (ignoring case; the file type may be left out), of
    /// <paramref name="type"/> or a class derived from it. A second load gives the same object. Null, with the
    /// reason logged, when there is no such asset or it cannot load.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        if (TryLoadAsset(name, type, out var asset, out var error))
        {
            return asset;
        }

        Log.Write(LogType.Error, error);
        return null;
    }

    /// <summary>As <see cref="LoadAsset(string, Type)"/>, but gives the reason instead of logging it.</summary>
    public bool TryLoadAsset(string name, Type type, [NotNullWhen(true)] out EngineObject? asset, out string error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        asset = Store.Load(name, type, out var reason);
        error = reason ?? string.Empty;
        return asset is not null;
    }

    public AssetLoadOperation LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(EngineObject));

    public AssetLoadOperation LoadAssetAsync<T>(string name)
        where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads an asset over frames: read and decoded on a worker, made on the main thread at a later poll.</summary>
    public AssetLoadOperation LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        return Store.LoadAsync(name, type);
    }

    /// <summary>
    /// Unloads the bundle. With <paramref name="unloadAllLoadedObjects"/> every asset loaded from it is destroyed;
    /// without, they stay as they are, and loading the bundle again makes new ones. Loads in flight fail.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }

        Store.Close(unloadAllLoadedObjects);
        MarkDestroyed();
    }

    /// <summary>A bundle destroyed like any object is unloaded, keeping what was loaded from it.</summary>
    protected override void OnDestroyed()
    {
        if (Loaded.TryGetValue(Name, out var held) && ReferenceEquals(held, this))
        {
            Loaded.Remove(Name);
        }

        Store.Close(destroyAssets: false);
    }

    /// <summary>Unloads every bundle and destroys what came from them. Engine reset only.</summary>
    internal static void Reset() => UnloadAllAssetBundles(true);

    private static AssetBundle Register(BundleFile file)
    {
        if (Loaded.ContainsKey(file.Manifest.Name))
        {
            file.Dispose();
            throw new ContentException($"the bundle '{file.Manifest.Name}' is already loaded; unload it first");
        }

        var bundle = new AssetBundle(file);
        Loaded.Add(bundle.Name, bundle);
        ContentSceneProvider.EnsureRegistered();
        return bundle;
    }

    private static void FinishAsync(AssetBundleLoadOperation operation, BundleFile file)
    {
        try
        {
            operation.Succeed(Register(file));
        }
        catch (ContentException exception)
        {
            operation.Fail(LoadError(operation.Path, exception));
        }
    }

    private static string LoadError(string path, ContentException exception) =>
        $"Cannot load the bundle '{path}': {exception.Message}";
}
