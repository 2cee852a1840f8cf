using Orrin;

namespace WebGL;

/// <summary>
/// Loads a bundle file with the engine's load over frames, and each frame looks whether it has finished. A load that
/// is reset before it ends is watched on: its bundle is unloaded when it arrives, since nobody will own it and the
/// engine would refuse to load the file again while it stays loaded.
/// </summary>
internal sealed class DefaultLoadAssetBundleAgentHelper : LoadAssetBundleAgentHelperBase
{
    private readonly List<AssetBundleLoadOperation> abandoned = [];
    private LoadAssetBundleResulteDelegate? resultDelegate;
    private AssetBundleLoadOperation? assetBundleCreateRequest;
    private string assetBundleFullPath = string.Empty;
    private bool disposed;

    public override LoadAssetBundleResulteDelegate? OnResult
    {
        set => resultDelegate = value;
    }

    public override void LoadAssetBundleFromFile(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        if (resultDelegate is null)
        {
            Utility.Log.Error("[LoadAssetBundleFromFile] Load asset bundle call back delegate is null.");
        }

        assetBundleFullPath = fullPath;
        assetBundleCreateRequest = AssetBundle.LoadFromFileAsync(fullPath);
    }

    public override void Reset()
    {
        if (assetBundleCreateRequest is { IsDone: false } pending)
        {
            abandoned.Add(pending);
        }

        assetBundleCreateRequest = null;
        assetBundleFullPath = string.Empty;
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
        UnloadAbandoned();
        var request = assetBundleCreateRequest;
        if (request is null || !request.IsDone)
        {
            return;
        }

        var bundle = request.AssetBundle;
        if (bundle == null)
        {
            var path = assetBundleFullPath;
            Reset();
            resultDelegate?.Invoke(null, Utility.StringHelper.Format("Can not load asset bundle from file '{0}' which is not a valid asset bundle.", path));
            return;
        }

        resultDelegate?.Invoke(bundle, string.Empty);

        // The delegate may have started the next load on this helper; that one stays.
        if (ReferenceEquals(assetBundleCreateRequest, request))
        {
            Reset();
        }
    }

    protected override void OnDestroy() => Dispose();

    private void UnloadAbandoned()
    {
        for (var i = abandoned.Count - 1; i >= 0; i--)
        {
            var request = abandoned[i];
            if (!request.IsDone)
            {
                continue;
            }

            abandoned.RemoveAt(i);
            var bundle = request.AssetBundle;
            if (bundle != null)
            {
                bundle.Unload(true);
            }
        }
    }
}
