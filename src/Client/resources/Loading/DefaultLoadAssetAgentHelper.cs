using Orrin;

namespace WebGL;

/// <summary>Loads an asset with the engine's load over frames, and each frame looks whether it has finished.</summary>
internal sealed class DefaultLoadAssetAgentHelper : LoadAssetAgentHelperBase
{
    private LoadAssetResultDelegate? resultDelegate;
    private string assetName = string.Empty;
    private string assetBundleName = string.Empty;
    private bool disposed;
    private AssetLoadOperation? assetBundleRequest;

    public override LoadAssetResultDelegate? OnResult
    {
        set => resultDelegate = value;
    }

    public override void LoadAsset(string assetBundleName, string assetName, Type? assetType, AssetBundle? assetBundle)
    {
        if (resultDelegate is null)
        {
            Utility.Log.Error("[LoadAsset] Load asset frome asset bundle call back delegate is null.");
            return;
        }

        if (assetBundle == null)
        {
            throw new ArgumentNullException(null, "Asset bundle is null");
        }

        if (string.IsNullOrEmpty(assetName))
        {
            throw new ArgumentException("Asset name is null or empty");
        }

        this.assetName = assetName;
        this.assetBundleName = assetBundleName;
        assetBundleRequest = assetBundle.LoadAssetAsync(assetName, assetType ?? typeof(EngineObject));
    }

    public override void Reset()
    {
        assetName = string.Empty;
        assetBundleName = string.Empty;
        assetBundleRequest = null;
    }

    /// <summary>Forgets the load and the delegate; the helper serves no agent afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Reset();
        resultDelegate = null;
    }

    protected override void Update()
    {
        var request = assetBundleRequest;
        if (request is null || !request.IsDone || resultDelegate is null)
        {
            return;
        }

        // Delivered once: whatever the delegate does, this request is not reported again.
        assetBundleRequest = null;
        var asset = request.Asset;
        if (asset != null)
        {
            resultDelegate(asset, string.Empty);
        }
        else
        {
            // The fixed text names the bundle, and the loader's own reason follows it.
            var reason = string.IsNullOrEmpty(request.Error) ? string.Empty : " " + request.Error;
            resultDelegate(null, Utility.StringHelper.Format("Can not load asset from asset bundle {0} which is not exist.", assetBundleName) + reason);
        }
    }

    protected override void OnDestroy() => Dispose();
}
