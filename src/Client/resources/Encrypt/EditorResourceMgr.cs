using Orrin;

namespace WebGL;

/// <summary>
/// The editor's loading facade. The client loads nothing outside bundles, so each operation gives its fixed answer:
/// assets count as present and loadable, loads give nothing, and the instance bookkeeping does nothing.
/// </summary>
internal static class EditorResourceMgr
{
    public static bool IsExistsAsset(string bundleName, string assetName) => true;

    public static GameObject? LoadGameObject(string bundleName, string assetName) => null;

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
}
