using System.Globalization;
using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// The shared pattern of the asset attaches: a component next to one graphic that loads that graphic's asset
/// itself when enabled, cancels when disabled and gives the asset back when destroyed. While the first asset
/// loads, the target stays laid out but is not drawn. Each kind of attach (each <typeparamref name="TSelf"/>)
/// shares one completion delegate and passes itself as user data.
/// </summary>
internal abstract class UIAssetAttach<TSelf, TAsset> : Behaviour
    where TSelf : UIAssetAttach<TSelf, TAsset>, IAttachMessages
    where TAsset : EngineObject
{
    public string assetBundleName = string.Empty;
    public string assetName = string.Empty;
    public ResourcePriority loadPrority = ResourcePriority.Low;

    [NonSerialized]
    public int loadingTaskId;

    [NonSerialized]
    public bool firstLoad = true;

    [NonSerialized]
    private TAsset? held;

    private static LoadResourceCallback? loadResourceCallback;

    /// <summary>The asset this attach holds a reference to, or null.</summary>
    public TAsset? Asset => held;

    /// <summary>Whether the target graphic is assigned.</summary>
    protected abstract bool HasTarget { get; }

    protected override void OnEnable() => Load();

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => ReleaseAsset(clearTarget: true);

    /// <summary>An attach whose object never woke gets no <see cref="OnDestroy"/>, yet may hold an asset that Lua loaded.</summary>
    protected override void OnDestroyed() => ReleaseAsset(clearTarget: true);

    /// <summary>Requests the asset unless it is held, loading, unnamed or has no target.</summary>
    public void Load()
    {
        if (string.IsNullOrEmpty(assetBundleName) || string.IsNullOrEmpty(assetName) || held != null || loadingTaskId != 0 || !HasTarget)
        {
            return;
        }

        if (ServeWithoutLoading())
        {
            return;
        }

        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        var serialId = Request(resource);
        if (serialId != 0)
        {
            loadingTaskId = serialId;
            if (firstLoad)
            {
                Hide();
            }
        }
    }

    /// <summary>Cancels a running load.</summary>
    public void Cancel()
    {
        if (loadingTaskId == 0)
        {
            return;
        }

        UIAssetRequests.Cancel(typeof(TAsset), loadingTaskId);
        loadingTaskId = 0;
    }

    /// <summary>Cancels, gives the held asset back and, when asked, takes it off the target.</summary>
    public void ReleaseAsset(bool clearTarget)
    {
        Cancel();
        if (held != null)
        {
            GiveBack(held);
        }

        held = null;
        if (clearTarget && HasTarget)
        {
            ClearTarget();
        }
    }

    /// <summary>The instance's completion handler.</summary>
    public void OnLoadCallback(string assetBundleName, string assetName, EngineObject? asset, string errorMessage)
    {
        loadingTaskId = 0;
        if (asset is not TAsset typed)
        {
            if (asset != null)
            {
                // An asset of another type would otherwise keep its reference for ever.
                Give(asset);
                errorMessage = $"the asset is a {asset.GetType().Name}, not a {typeof(TAsset).Name}";
            }

            LogError(TSelf.LoadFailureMessage, assetBundleName, assetName, errorMessage, GameObject.Name);
            return;
        }

        held = typed;
        if (HasTarget)
        {
            Apply(typed, firstLoad);
            firstLoad = false;
        }

        AfterApplied(typed);
    }

    /// <summary>Asks the resource component for the asset; returns the serial id, 0 when the answer came at once.</summary>
    private int Request(ResourceComponent resource) =>
        UIAssetRequests.Request(resource, assetBundleName, assetName, typeof(TAsset), loadPrority, loadResourceCallback ??= StaticLoadCallback, this);

    /// <summary>Hides the target while its first asset loads.</summary>
    protected abstract void Hide();

    /// <summary>Puts the asset on the target, and shows it on the first load.</summary>
    protected abstract void Apply(TAsset asset, bool show);

    /// <summary>What destroying takes off the target.</summary>
    protected abstract void ClearTarget();

    /// <summary>Serves the asset without a request; true when it did.</summary>
    protected virtual bool ServeWithoutLoading() => false;

    /// <summary>Runs after an arrived asset is kept (and applied when there is a target).</summary>
    protected virtual void AfterApplied(TAsset asset)
    {
    }

    /// <summary>Gives the held asset back to the resource module.</summary>
    protected virtual void GiveBack(TAsset asset) => Give(asset);

    /// <summary>Keeps an asset without a request, as when a cached one is taken.</summary>
    protected void Keep(TAsset asset) => held = asset;

    /// <summary>Writes a message of the attach to the log, its values formatted invariantly.</summary>
    protected static void LogError(string format, params object?[] values) =>
        WebGL.Utility.Log.Error(string.Format(CultureInfo.InvariantCulture, format, values));

    protected static void Give(EngineObject asset) => UIAssetRequests.GiveBack(asset);

    protected static void Show(Graphic graphic)
    {
        graphic.ForceDirtyMaterial();
        graphic.SetIsForceRenderingOff(false);
    }

    private static void StaticLoadCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        if (userData is TSelf attach && attach != null)
        {
            attach.OnLoadCallback(assetBundleName, assetName, asset, errorMessage);
            return;
        }

        if (asset != null)
        {
            Give(asset);
        }

        LogError(TSelf.WrongUserDataMessage, assetBundleName, assetName, userData);
    }
}
