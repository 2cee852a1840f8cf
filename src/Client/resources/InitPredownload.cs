namespace WebGL;

/// <summary>
/// The start-up predownloader: fetches in the background the bundles the resource list names for after start-up,
/// and those of the scene the player logs into. It takes its lists from each applied resource list.
/// </summary>
internal sealed class InitPredownload
{
    private readonly ResourceManager resourceManager;
    private List<AssetBundleInfo>? normalPredownloadList;
    private Dictionary<int, List<AssetBundleInfo>>? scenePredownloadLists;

    public InitPredownload(ResourceManager resourceManager)
    {
        ArgumentNullException.ThrowIfNull(resourceManager);
        this.resourceManager = resourceManager;
    }

    /// <summary>The normal start-up list of the last applied resource list; null before any list.</summary>
    internal List<AssetBundleInfo>? NormalPredownloadList => normalPredownloadList;

    /// <summary>The per-scene lists of the last applied resource list, by scene id; null before any list.</summary>
    internal Dictionary<int, List<AssetBundleInfo>>? ScenePredownloadLists => scenePredownloadLists;

    public void SetPredownloadList(List<AssetBundleInfo> normal, Dictionary<int, List<AssetBundleInfo>> scenes)
    {
        ArgumentNullException.ThrowIfNull(normal);
        ArgumentNullException.ThrowIfNull(scenes);
        normalPredownloadList = normal;
        scenePredownloadLists = scenes;
    }

    public void Shutdown()
    {
        normalPredownloadList = null;
        scenePredownloadLists = null;
    }
}
