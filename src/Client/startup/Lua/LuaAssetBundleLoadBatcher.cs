using System.Text;
using Orrin;

namespace WebGL;

/// <summary>
/// Loads a batch of Lua bundles and registers each with the Lua module: the start-up chain uses one for the group
/// "init", and Lua makes its own. Add the bundles or groups, <see cref="Start"/>, then poll <see cref="Done"/>,
/// <see cref="Progress"/> and <see cref="ErrorMessage"/>.
/// </summary>
internal sealed class LuaAssetBundleLoadBatcher
{
    private readonly HashSet<uint> candidateLoadLuaAssetBundles = [];
    private readonly HashSet<uint> failureLoadLuaAssetBundles = [];
    private readonly List<uint> failureOrder = [];
    private int needLoadTotalCount;
    private int loadDoneTotalCount;
    private readonly LoadLuaAssetBundleCallback onLoadLuaAssetBundle;
    private float progress;
    private bool hasDone;
    private string errorMessage = string.Empty;

    public LuaAssetBundleLoadBatcher() => onLoadLuaAssetBundle = OnLoadLuaAssetBundle;

    public float Progress => progress;

    public bool Done => hasDone;

    /// <summary>Empty, or the failed bundles: "Lua asset bundles: 12 34 are load failure".</summary>
    public string ErrorMessage => errorMessage;

    /// <summary>How many of the candidates <see cref="Start"/> found to load.</summary>
    internal int NeedLoadTotalCount => needLoadTotalCount;

    public void AddLoadLuaAssetBundle(uint assetBundleNameHashCode) => candidateLoadLuaAssetBundles.Add(assetBundleNameHashCode);

    /// <summary>Adds every bundle of the catalogue's group; a group the catalogue does not hold adds nothing.</summary>
    public void AddLoadLuaAssetBundleGroup(string groupName)
    {
        var resourceManager = ResourceManager;
        var hashes = resourceManager is null ? null : resourceManager.GetAssetBundleNameHashCodesOfGroup(groupName);
        if (hashes is null)
        {
            return;
        }

        foreach (var hash in hashes)
        {
            candidateLoadLuaAssetBundles.Add(hash);
        }
    }

    /// <summary>
    /// Loads the candidates that the catalogue holds as Lua bundles and that the Lua module has not registered yet.
    /// With none to load the batch is done at once, with progress 1.
    /// </summary>
    public void Start()
    {
        var load = new List<uint>();
        var resourceManager = ResourceManager;
        var lua = WebGLEntry.Lua;
        foreach (var hash in candidateLoadLuaAssetBundles)
        {
            if (resourceManager is not null && resourceManager.IsAssetBundleExist(hash) && resourceManager.IsLuaAssetBundle(hash)
                && (lua == null || !lua.IsLuaAssetBundleExists(hash)))
            {
                load.Add(hash);
            }
        }

        needLoadTotalCount = load.Count;

        // The count is set first: an answer may come within the request, and the batch is done only with all of them.
        var resource = WebGLEntry.Resource;
        foreach (var hash in load)
        {
            if (resource != null)
            {
                resource.LoadLuaAssetBundle(hash, false, onLoadLuaAssetBundle);
            }
            else
            {
                OnLoadLuaAssetBundle(hash, null, "Resource component is invalid.");
            }
        }

        CheckDone();
    }

    /// <summary>Back to no progress, not done and no error; the candidates and failures stay.</summary>
    public void Shutdown()
    {
        needLoadTotalCount = 0;
        loadDoneTotalCount = 0;
        progress = 0f;
        hasDone = false;
        errorMessage = string.Empty;
    }

    /// <summary>The answer of the resource module to one load of the batch, at once or on a later frame.</summary>
    internal void OnLoadLuaAssetBundle(uint assetBundleNameHashCode, AssetBundle? assetBundle, string errorMessage)
    {
        if (!candidateLoadLuaAssetBundles.Contains(assetBundleNameHashCode))
        {
            return;
        }

        loadDoneTotalCount++;
        progress = (float)loadDoneTotalCount / needLoadTotalCount;
        if (assetBundle != null && WebGLEntry.Lua != null)
        {
            WebGLEntry.Lua.AddLuaAssetBundle(assetBundleNameHashCode, assetBundle);
        }
        else
        {
            Utility.Log.Error("[LuaAssetBundleLoadBatcher.OnLoadLuaAssetBundle]Load lua asset bundle failure, assetBundleNameHashCode = {0}, errorMessage = {1}", assetBundleNameHashCode, errorMessage);
            if (failureLoadLuaAssetBundles.Add(assetBundleNameHashCode))
            {
                failureOrder.Add(assetBundleNameHashCode);
            }
        }

        CheckDone();
    }

    private static IResourceManager? ResourceManager => GameModules.GetModule<IResourceManager>();

    private void CheckDone()
    {
        if (loadDoneTotalCount < needLoadTotalCount)
        {
            return;
        }

        if (failureLoadLuaAssetBundles.Count == 0)
        {
            progress = 1f;
        }
        else
        {
            var text = new StringBuilder("Lua asset bundles: ");
            foreach (var hash in failureOrder)
            {
                text.Append(hash).Append(' ');
            }

            errorMessage = text.Append("are load failure").ToString();
        }

        hasDone = true;
    }
}
