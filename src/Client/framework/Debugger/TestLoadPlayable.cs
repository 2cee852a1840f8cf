/*
 * Loads one animation asset by bundle and asset name and keeps it until it is released. Update
 * maps keys to the public operations, which other code can call directly. LoadAsset passes the
 * component along as user data; the static callback Loaded gets it back, logs the entries and
 * stores the asset that ReleaseAsset later hands back.
 */
using Orrin;

namespace WebGL;

/// <summary>
/// A test harness for animation assets: Y loads the named <see cref="PlayableAnimationAsset"/> through the resource
/// component at the synchronous priority and logs its animation entries, U releases every unused resource, I releases
/// the loaded asset. The debugger console creates it on demand and calls the same operations.
/// </summary>
internal sealed class TestLoadPlayable : Behaviour
{
    [Serialized]
    private string bundleName = string.Empty;

    [Serialized]
    private string assetName = string.Empty;

    /// <summary>
    /// One delegate serves all instances, so a load needs no closure; the instance travels as user
    /// data.
    /// </summary>
    private static readonly LoadResourceCallback OnLoaded = Loaded;
    private PlayableAnimationAsset? playableAnimationAsset;

    public string BundleName
    {
        get => bundleName;
        set => bundleName = value ?? string.Empty;
    }

    public string AssetName
    {
        get => assetName;
        set => assetName = value ?? string.Empty;
    }

    /// <summary>The asset the last load kept, or none.</summary>
    public PlayableAnimationAsset? Asset => playableAnimationAsset;

    /// <summary>
    /// Does nothing, without a log line, while there is no resource component.
    /// </summary>
    public void LoadAsset()
    {
        var resource = WebGLEntry.Resource;
        if (resource != null)
        {
            resource.LoadResource(bundleName, assetName, typeof(PlayableAnimationAsset), false, ResourcePriority.Sync, OnLoaded, this);
        }
    }

    public static void ReleaseAllUnused()
    {
        var resource = WebGLEntry.Resource;
        if (resource != null)
        {
            resource.ReleaseAllUnused();
        }
    }

    public void ReleaseAsset()
    {
        var resource = WebGLEntry.Resource;
        if (resource != null && playableAnimationAsset != null)
        {
            resource.ReleaseResource(playableAnimationAsset, ReleasePolicy.Default);
            Log.Info("卸载PlayableAsset.  assetName:{0}", assetName);
        }

        // Cleared even when nothing was released, so a second call finds no asset and releases
        // nothing.
        playableAnimationAsset = null;
    }

    protected override void Update()
    {
        // The three checks are independent: keys pressed in the same frame all act, in the order
        // load, release unused, release asset.
        if (Input.GetKeyDown(KeyCode.Y))
        {
            LoadAsset();
        }

        if (Input.GetKeyDown(KeyCode.U))
        {
            ReleaseAllUnused();
        }

        if (Input.GetKeyDown(KeyCode.I))
        {
            ReleaseAsset();
        }
    }

    private static void Loaded(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        // Without a usable component there is nowhere to keep the result, so the callback stops
        // before logging.
        if (userData is not TestLoadPlayable self || self == null)
        {
            return;
        }

        var playable = asset as PlayableAnimationAsset;
        // A missing asset, one of another type or an error message all count as failure, and the
        // field keeps its earlier value.
        if (playable == null || !string.IsNullOrEmpty(errorMessage))
        {
            Log.Error("测试加载PlayableAnimationAsset失败，playableAnimationAsset is null.  assetBundleName:{0}，assetName:{1}", assetBundleName, assetName);
            return;
        }

        Log.Info("测试加载PlayableAnimationAsset成功.  assetBundleName:{0}，assetName:{1}", assetBundleName, assetName);
        foreach (var data in playable!.animationDataList)
        {
            Log.Info("测试打印animation data, stateName:{0}, assetBundleName:{1}, assetName:{2}", data.stateName, data.assetBundleName, data.assetName);
        }

        self.playableAnimationAsset = playable;
    }
}
