namespace Orrin;

/// <summary>
/// The loading, caching and unloading that bundles and the built-in folder share. An asset loads once: every
/// later load of it, at once or over frames, gives the same object until it is unloaded or destroyed. Main
/// thread, except <see cref="ReadBytes"/>.
/// </summary>
internal abstract class AssetStore
{
    private static readonly Dictionary<EngineObject, (AssetStore Store, int Index)> Owners = [];

    // Assets whose bundle was unloaded without them. The engine keeps them alive until they are destroyed or
    // found unused, as it keeps every undestroyed object, so that weak references to them stay good meanwhile.
    private static readonly HashSet<EngineObject> Orphans = [];

    // The sub-assets of loaded containers, each with the asset that holds it.
    private static readonly Dictionary<EngineObject, EngineObject> Containers = [];

    private readonly Dictionary<int, EngineObject> loaded = [];
    private readonly Dictionary<int, AssetLoadJob> jobs = [];
    private readonly HashSet<int> creating = [];

    protected AssetStore(AssetIndex index)
    {
        Index = index;
    }

    public AssetIndex Index { get; }

    /// <summary>Names the store in messages: "bundle 'ui/common'".</summary>
    public abstract string Description { get; }

    /// <summary>True once unloaded: nothing more loads from it.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Every live asset loaded from a store, its store unloaded or not, for the unloading of unused assets.</summary>
    public static List<EngineObject> AllLoaded
    {
        get
        {
            Orphans.RemoveWhere(orphan => !orphan);
            return [.. Owners.Keys, .. Orphans];
        }
    }

    public static bool IsLoadedAsset(EngineObject asset) => Owners.ContainsKey(asset) || Orphans.Contains(asset);

    /// <summary>The loaded asset that holds <paramref name="subAsset"/>, or null when it is no sub-asset of one.</summary>
    public static EngineObject? ContainerOf(EngineObject subAsset) =>
        Containers.TryGetValue(subAsset, out var container) ? container : null;

    /// <summary>Unloads one loaded asset: it is destroyed, and a later load makes a new one. False if no store holds it.</summary>
    public static bool UnloadAsset(EngineObject asset)
    {
        if (Owners.Remove(asset, out var owner))
        {
            owner.Store.loaded.Remove(owner.Index);
        }
        else if (!Orphans.Remove(asset))
        {
            return false;
        }

        DestroyAsset(asset);
        return true;
    }

    /// <summary>Destroys the assets of stores that were unloaded without them. Engine reset only.</summary>
    public static void DestroyOrphans()
    {
        foreach (var orphan in Orphans)
        {
            DestroyAsset(orphan);
        }

        Orphans.Clear();
    }

    /// <summary>Loads at once. Null, and the reason, when the asset is missing or cannot load.</summary>
    public EngineObject? Load(string name, Type type, out string? error)
    {
        var address = Find(name, type, out error);
        if (address.Index < 0)
        {
            return null;
        }

        try
        {
            return Adapt(LoadAt(address.Index), type, address);
        }
        catch (ContentException exception)
        {
            error = $"Cannot load '{name}' from {Description}: {exception.Message}";
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="name"/> names an asset or a sub-asset. A sub-asset is known only from its loaded
    /// file, so asking about one loads the file that may hold it.
    /// </summary>
    public bool Contains(string name)
    {
        if (Index.Contains(name))
        {
            return true;
        }

        var address = Find(name, typeof(EngineObject), out _);
        if (address.Index < 0)
        {
            return false;
        }

        try
        {
            return LoadAt(address.Index) is IAssetContainer container
                && container.SubAssets.Any(subAsset => string.Equals(subAsset.Name, address.SubName, StringComparison.OrdinalIgnoreCase));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>Loads over frames. The operation completes at a later poll of the main thread.</summary>
    public AssetLoadOperation LoadAsync(string name, Type type)
    {
        ContentPump.EnsureHooked();
        var address = Find(name, type, out var error);
        var operation = new AssetLoadOperation(name, type) { SubName = address.SubName };
        var index = address.Index;
        if (index < 0)
        {
            ContentPump.Post(() => operation.Fail(error!));
        }
        else if (TryGetLoaded(index, out _))
        {
            ContentPump.Post(() => Finish(operation, index, null));
        }
        else
        {
            GetOrStartJob(index).Add(operation);
        }

        return operation;
    }

    /// <summary>Sets the operation's result from the loaded asset at <paramref name="index"/>, or from <paramref name="error"/>.</summary>
    public void Finish(AssetLoadOperation operation, int index, string? error)
    {
        if (error is null && TryGetLoaded(index, out var asset))
        {
            try
            {
                operation.Succeed(Adapt(asset, operation.Type, new AssetAddress(index, operation.SubName)));
                return;
            }
            catch (ContentException exception)
            {
                error = exception.Message;
            }
        }

        operation.Fail($"Cannot load '{operation.Name}' from {Description}: {error ?? "it was unloaded while loading"}");
    }

    /// <summary>The asset a reference written in one of this store's assets names, loaded if need be.</summary>
    public EngineObject Resolve(AssetReference reference)
    {
        var (store, address) = Locate(reference);
        return store.Adapt(store.LoadAt(address.Index), reference.Type, address);
    }

    /// <summary>
    /// The store and address a reference names: a file's asset, or a sub-asset of a file ("hero/run"), named as a
    /// load would name it; a <see cref="ContentException"/> when there is none.
    /// </summary>
    public (AssetStore Store, AssetAddress Address) Locate(AssetReference reference)
    {
        var store = StoreFor(reference);
        var address = store.Index.FindAddress(reference.Name, reference.Type, out var error);
        if (address.Index < 0)
        {
            throw new ContentException($"the reference to {reference} cannot be resolved: {error} in {store.Description}");
        }

        return (store, address);
    }

    public bool TryGetLoaded(int index, out EngineObject asset)
    {
        if (loaded.TryGetValue(index, out asset!) && asset)
        {
            return true;
        }

        if (asset is not null)
        {
            // Destroyed by someone else: forget it, and load anew.
            loaded.Remove(index);
            Owners.Remove(asset);
            ForgetSubAssets(asset);
        }

        return false;
    }

    /// <summary>The job loading <paramref name="index"/> over frames, started if there is none.</summary>
    public AssetLoadJob GetOrStartJob(int index)
    {
        if (!jobs.TryGetValue(index, out var job))
        {
            job = new AssetLoadJob(this, index, RequireImporter(index));
            jobs.Add(index, job);
            job.Start();
        }

        return job;
    }

    public void EndJob(AssetLoadJob job) => jobs.Remove(job.Index);

    /// <summary>Loads at once; a fault is a <see cref="ContentException"/>.</summary>
    public EngineObject LoadAt(int index)
    {
        if (TryGetLoaded(index, out var asset))
        {
            return asset;
        }

        var importer = RequireImporter(index);
        var path = Index.Assets[index].Path;
        var decoded = Guard(path, () => importer.Read(ReadBytes(index), path));
        try
        {
            return CreateAt(index, importer, decoded);
        }
        finally
        {
            importer.Release(decoded);
        }
    }

    /// <summary>Makes and registers the asset from decoded bytes, unless a load at once got there first.</summary>
    public EngineObject CreateAt(int index, AssetImporter importer, object decoded)
    {
        if (TryGetLoaded(index, out var existing))
        {
            return existing;
        }

        if (IsClosed)
        {
            throw new ContentException("it was unloaded while loading");
        }

        var entry = Index.Assets[index];
        if (!creating.Add(index))
        {
            throw new ContentException($"'{entry.Path}' refers back to itself through the assets it refers to");
        }

        try
        {
            var asset = Guard(entry.Path, () => importer.Create(decoded, new AssetContext(this, entry.Path)));
            if (asset.Name.Length == 0)
            {
                asset.Name = AssetPaths.FileName(entry.Stem);
            }

            loaded[index] = asset;
            Owners[asset] = (this, index);
            RegisterSubAssets(asset);
            return asset;
        }
        finally
        {
            creating.Remove(index);
        }
    }

    /// <summary>
    /// Unloads the store; with <paramref name="destroyAssets"/> its loaded assets are destroyed, else they live on,
    /// no longer found by loads, until destroyed, unloaded singly or found unused.
    /// </summary>
    public void Close(bool destroyAssets)
    {
        IsClosed = true;
        foreach (var asset in loaded.Values)
        {
            Owners.Remove(asset);
            if (destroyAssets)
            {
                DestroyAsset(asset);
            }
            else if (asset)
            {
                Orphans.Add(asset);
            }
        }

        loaded.Clear();
        OnClosed();
    }

    /// <summary>The asset's bytes. Any thread; a fault is a <see cref="ContentException"/>.</summary>
    public abstract byte[] ReadBytes(int index);

    /// <summary>The name of the bundle this store reads, or null for a folder.</summary>
    protected virtual string? BundleName => null;

    protected virtual void OnClosed()
    {
    }

    /// <summary>Runs importer code, turning its bugs into failed loads with a reason rather than exceptions that escape.</summary>
    private static T Guard<T>(string path, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (ContentException exception)
        {
            throw exception.InFile(path);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            throw new ContentException($"{exception.GetType().Name}: {exception.Message}").InFile(path);
        }
    }

    /// <summary>The store a reference points into: this one for a reference without a bundle or to its own bundle.</summary>
    private AssetStore StoreFor(AssetReference reference)
    {
        if (reference.BuiltIn)
        {
            return Resources.Store;
        }

        if (reference.Bundle is null || string.Equals(reference.Bundle, BundleName, StringComparison.OrdinalIgnoreCase))
        {
            return this;
        }

        var bundle = AssetBundle.FindLoaded(reference.Bundle);
        return bundle == null
            ? throw new ContentException($"the reference to {reference} needs the bundle '{reference.Bundle}', which is not loaded")
            : bundle!.Store;
    }

    /// <summary>Destroys an asset and, with it, the sub-assets it holds.</summary>
    private static void DestroyAsset(EngineObject asset)
    {
        var subAssets = ForgetSubAssets(asset);
        asset.DestroyNow();
        foreach (var subAsset in subAssets)
        {
            if (subAsset)
            {
                subAsset.DestroyNow();
            }
        }
    }

    private static void RegisterSubAssets(EngineObject asset)
    {
        if (asset is IAssetContainer container)
        {
            foreach (var subAsset in container.SubAssets)
            {
                Containers[subAsset] = asset;
            }
        }
    }

    private static List<EngineObject> ForgetSubAssets(EngineObject asset)
    {
        var subAssets = Containers.Where(pair => pair.Value == (object)asset).Select(pair => pair.Key).ToList();
        foreach (var subAsset in subAssets)
        {
            Containers.Remove(subAsset);
        }

        return subAssets;
    }

    private AssetAddress Find(string name, Type type, out string? error)
    {
        if (IsClosed)
        {
            error = $"Cannot load '{name}': {Description} is unloaded";
            return new AssetAddress(-1, null);
        }

        var address = Index.FindAddress(name, type, out error);
        if (address.Index < 0)
        {
            error = $"Cannot load '{name}' from {Description}: {error}";
        }

        return address;
    }

    private AssetImporter RequireImporter(int index)
    {
        var entry = Index.Assets[index];
        return entry.Importer
            ?? throw new ContentException($"no importer reads the file type '{entry.FileType}'").InFile(entry.Path);
    }

    /// <summary>The asset as the type asked for: itself, or the component of that type on a template's root.</summary>
    private EngineObject Adapt(EngineObject asset, Type type, AssetAddress address)
    {
        var index = address.Index;
        if (address.SubName is not null)
        {
            return FindSubAsset(asset, type, address.SubName, out var error)
                ?? throw new ContentException($"'{Index.Assets[index].Path}' {error}");
        }

        if (type.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (asset is Model model && (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)))
        {
            asset = model.Template;
        }

        if (type.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (asset is GameObject template && typeof(Component).IsAssignableFrom(type))
        {
            var component = template.GetComponent(type);
            return component
                ? component!
                : throw new ContentException($"the template '{Index.Assets[index].Path}' has no {type.Name} on its root");
        }

        throw new ContentException($"'{Index.Assets[index].Path}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    /// <summary>The one sub-asset of <paramref name="asset"/> named <paramref name="name"/> (ignoring case) of <paramref name="type"/>, or null and why not.</summary>
    private static EngineObject? FindSubAsset(EngineObject asset, Type type, string name, out string? error)
    {
        error = null;
        EngineObject? found = null;
        var subAssets = asset is IAssetContainer container ? container.SubAssets : [];
        foreach (var subAsset in subAssets)
        {
            if (!type.IsInstanceOfType(subAsset) || !string.Equals(subAsset.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (found != null)
            {
                error = $"has two sub-assets named '{name}': a {found.GetType().Name} and a {subAsset.GetType().Name}";
                return null;
            }

            found = subAsset;
        }

        if (found == null)
        {
            error = type == typeof(EngineObject)
                ? $"has no sub-asset '{name}'"
                : $"has no sub-asset '{name}' of type {type.Name}";
        }

        return found;
    }
}
