using Orrin;
using Pellucor;
using WebGL;

/// <summary>
/// The loader of the scene test driver: instantiates a template by bundle and asset name from the bundle files
/// packaged with the client, without the resource module. A bundle or asset that is not there is logged and
/// answered with null. Bundles stay loaded until the engine resets.
/// </summary>
internal static class EditorResourceMgr
{
    private static readonly Dictionary<string, AssetBundle> Bundles = new(StringComparer.Ordinal);

    static EditorResourceMgr() => Engine.AddResetHandler(Bundles.Clear);

    /// <summary>A new instance of <paramref name="assetName"/> (".prefab" or not) from the packaged bundle <paramref name="bundleName"/>; null when either is absent.</summary>
    public static GameObject? LoadGameObject(string bundleName, string assetName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        ArgumentNullException.ThrowIfNull(assetName);
        var bundle = Bundle(bundleName);
        if (bundle == null)
        {
            return null;
        }

        var name = assetName.EndsWith(".prefab", StringComparison.Ordinal) ? assetName[..^".prefab".Length] : assetName;
        if (!bundle!.TryLoadAsset(name, typeof(GameObject), out var asset, out var error))
        {
            Utility.Log.Error("[EditorResourceMgr.LoadGameObject] Can not load {0} of {1}: {2}", assetName, bundleName, error);
            return null;
        }

        return EngineObject.Instantiate((GameObject)asset);
    }

    private static AssetBundle? Bundle(string bundleName)
    {
        if (Bundles.TryGetValue(bundleName, out var loaded) && loaded != null)
        {
            return loaded;
        }

        var path = Path.Combine(StreamingAssets.Root, bundleName);
        if (!File.Exists(path))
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
