namespace Orrin;

/// <summary>
/// Finds scenes by name in the loaded bundles, then in the built-in resources: the scene files' full paths or
/// file names, ignoring case, as for any asset. Registered with the scene manager whenever a bundle loads, at
/// start-up, and when the built-in scenes are installed.
/// </summary>
internal sealed class ContentSceneProvider : ISceneProvider
{
    private static readonly ContentSceneProvider Instance = new();

    public static void EnsureRegistered() => SceneManager.RegisterSceneProvider(Instance);

    public SceneEntry? FindScene(string nameOrPath)
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            if (Find(bundle.Store, nameOrPath) is { } entry)
            {
                return entry;
            }
        }

        return Find(Resources.Store, nameOrPath);
    }

    public static bool Holds(AssetStore store, string nameOrPath) => SceneIndex(store, nameOrPath) >= 0;

    private static SceneEntry? Find(AssetStore store, string nameOrPath)
    {
        var index = SceneIndex(store, nameOrPath);
        return index >= 0 ? SceneSource.Entry(store, index) : null;
    }

    private static int SceneIndex(AssetStore store, string nameOrPath)
    {
        var index = store.Index.Find(nameOrPath, typeof(SceneAsset), out _);
        return index >= 0 && store.Index.Assets[index].FileType == SceneAssetImporter.FileType ? index : -1;
    }
}
