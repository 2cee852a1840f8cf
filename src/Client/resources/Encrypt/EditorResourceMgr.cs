using Orrin;
using Pellucor;

namespace WebGL;

/// <summary>
/// The editor's loading facade. The client loads nothing outside bundles, so most operations give a fixed answer:
/// assets count as present and loadable, loads give nothing, and the instance bookkeeping does nothing. The one
/// exception is <see cref="LoadGameObject"/>, the scene test driver's loader, which instantiates a template from
/// the bundle files packaged with the client, without the resource module. Its bundles stay loaded until the
/// engine resets.
/// </summary>
internal static class EditorResourceMgr
{
    private static readonly Dictionary<string, AssetBundle> Bundles = new(StringComparer.Ordinal);

    static EditorResourceMgr() => Engine.AddResetHandler(Bundles.Clear);

    public static bool IsExistsAsset(string bundleName, string assetName) => true;

    /// <summary>
    /// A new instance of <paramref name="assetName"/> (".prefab" or not) from the packaged bundle
    /// <paramref name="bundleName"/>; null, with an error line, when either is absent.
    /// </summary>
    public static GameObject? LoadGameObject(string bundleName, string assetName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        ArgumentNullException.ThrowIfNull(assetName);
        var bundle = PackagedBundle(bundleName);
        if (bundle == null)
        {
            return null;
        }

        var name = assetName.EndsWith(".prefab", StringComparison.Ordinal) ? assetName[..^".prefab".Length] : assetName;
        if (!bundle.TryLoadAsset(name, typeof(GameObject), out var asset, out var error))
        {
            Utility.Log.Error("[EditorResourceMgr.LoadGameObject] Can not load {0} of {1}: {2}", assetName, bundleName, error);
            return null;
        }

        return EngineObject.Instantiate((GameObject)asset);
    }

    public static EngineObject? LoadObject(string bundleName, string assetName, Type? type) => null;

    public static bool LoadLevelSync(string bundleName, string assetName, LoadSceneMode loadSceneMode) => false;

    public static SceneLoadOperation? LoadLevelAsync(string bundleName, string assetName, LoadSceneMode loadSceneMode) => null;

    public static void CacheOrginalInstanceMapping(GameObject? gameObject, GameObject? template)
    {
    }

    public static void SweepOriginalInstanceIdMap()
    {
    }

    public static bool IsCanLoadAssetInGameObj(GameObject? gameObject, string bundleName, string assetName) => true;

    private static AssetBundle? PackagedBundle(string bundleName)
    {
        if (Bundles.TryGetValue(bundleName, out var loaded) && loaded != null)
        {
            return loaded;
        }

        // The name comes from scene data: it may only name a file inside the packaged folder.
        var root = Path.GetFullPath(StreamingAssets.Root);
        var path = Path.GetFullPath(Path.Combine(root, bundleName));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            Utility.Log.Error("[EditorResourceMgr.LoadGameObject] The bundle {0} is not packaged at {1}.", bundleName, path);
            return null;
        }

        if (!AssetBundle.TryLoadFromFile(path, out var bundle, out var error))
        {
            Utility.Log.Error("[EditorResourceMgr.LoadGameObject] The bundle {0} does not load: {1}", bundleName, error);
            return null;
        }

        Bundles[bundleName] = bundle;
        return bundle;
    }
}
