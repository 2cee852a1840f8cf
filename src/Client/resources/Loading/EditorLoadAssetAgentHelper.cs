using Orrin;

namespace WebGL;

/// <summary>
/// The asset helper of the LocalAsset mode, which reads assets from an editor's asset database. The client has none,
/// so every load fails at the next frame, as in a player without one.
/// </summary>
internal sealed class EditorLoadAssetAgentHelper : LoadAssetAgentHelperBase
{
    private LoadAssetResultDelegate? resultDelegate;
    private string assetBundleName = string.Empty;
    private string assetName = string.Empty;
    private Type? assetType;
    private bool done = true;

    public override LoadAssetResultDelegate? OnResult
    {
        set => resultDelegate = value;
    }

    internal string AssetBundleName => assetBundleName;

    internal string AssetName => assetName;

    internal Type? AssetType => assetType;

    /// <summary>An asset from the asset database: none without an editor.</summary>
    public static EngineObject? LoadAssetSync(string assetBundleName, string assetName, Type? assetType) => null;

    /// <summary>A scene from the asset database, at once: never without an editor.</summary>
    public static bool LoadLevelSync(string assetBundleName, string sceneName, LoadSceneMode mode) => false;

    /// <summary>A scene from the asset database, over frames: none without an editor.</summary>
    public static SceneLoadOperation? LoadLevelAsync(string assetBundleName, string sceneName, LoadSceneMode mode) => null;

    public override void LoadAsset(string assetBundleName, string assetName, Type? assetType, AssetBundle? assetBundle)
    {
        this.assetBundleName = assetBundleName ?? string.Empty;
        this.assetName = assetName ?? string.Empty;
        this.assetType = assetType;
        done = false;
    }

    public override void Reset()
    {
        assetBundleName = string.Empty;
        assetName = string.Empty;
        assetType = null;
        done = true;
    }

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        done = true;
        resultDelegate?.Invoke(null, "Can not load asset from asset database");
    }
}
