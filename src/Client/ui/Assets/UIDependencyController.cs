using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// The deferred assets of one panel. When the panel is enabled, every item without its asset hides its graphics
/// and takes the asset at once when it is loaded already, or queues with the scene's <see cref="UIDependencyManager"/>;
/// disabling cancels running loads, and destroying gives every asset back.
/// </summary>
internal sealed class UIDependencyController : Behaviour
{
    public List<UIDependencyItem> uIDependencyItems = [];

    [NonSerialized]
    private LoadResourceCallback? loadResourceCallback;

    protected override void OnEnable() => LoadUIDependencyItems();

    protected override void OnDisable() => CancelLoadUIDependencyItems();

    protected override void OnDestroy() => Release();

    public void LoadUIDependencyItems()
    {
        if (uIDependencyItems.Count == 0)
        {
            return;
        }

        loadResourceCallback ??= OnLoadDependencyCallback;
        foreach (var item in uIDependencyItems)
        {
            if (item.asset != null || item.loadingTaskId != 0 || item.key > 0)
            {
                continue;
            }

            item.SetLoadResourceCallback(loadResourceCallback);
            item.OnBeforeLoad();
            if (item.uiDependencyType != UIDependencyType.None && item.RequestedType is null)
            {
                // A type that asks for no asset: said at once, per receiver, as applying it would; it stays hidden.
                OnLoadDependencySuccess(item);
                continue;
            }

            if (TakeLoaded(item))
            {
                continue;
            }

            var manager = UIDependencyManager.Instance;
            if (manager != null)
            {
                manager.AddToLoad(item);
            }
            else
            {
                Orrin.Log.Warning($"[UIDependencyController] No UIDependencyManager in the scene: '{item.assetID.AssetName}' of '{GameObject.Name}' stays hidden.");
            }
        }
    }

    public void CancelLoadUIDependencyItems()
    {
        foreach (var item in uIDependencyItems)
        {
            item.CancelLoadDependencies();
        }
    }

    public void Release()
    {
        foreach (var item in uIDependencyItems)
        {
            item.Release();
        }
    }

    public void OnLoadDependencyCallback(int serialId, string assetBundleName, string assetName, EngineObject? asset, string errorMessage, object? userData)
    {
        if (userData is not UIDependencyItem item)
        {
            WebGL.Utility.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[UIDependencyItem] UIDependencyItem load dependency asset failure, assetItem is null. {0}, {1}, {2}", assetBundleName, assetName, errorMessage));
            return;
        }

        item.loadingTaskId = 0;
        if (asset == null)
        {
            WebGL.Utility.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[UIDependencyItem] UIDependencyItem load dependency asset failure, {0}, {1}, {2}", assetBundleName, assetName, errorMessage));
            return;
        }

        item.asset = asset;
        OnLoadDependencySuccess(item);
    }

    /// <summary>Puts an item's asset on its graphics, and reports entries that were missing.</summary>
    public void OnLoadDependencySuccess(UIDependencyItem item)
    {
        var applied = item.Apply(GameObject.Name);
        if (applied != item.uiObjects.Count)
        {
            Orrin.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"数量不一致！！！！{applied}  {item.uiObjects.Count}"));
        }
    }

    private bool TakeLoaded(UIDependencyItem item)
    {
        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return false;
        }

        // Sprites are cut from their bundle's atlas by the sprite pool, not held as assets of their own.
        var loaded = item.uiDependencyType == UIDependencyType.Sprite
            ? resource.TryGetSprite(item.assetID.BundleName!, item.assetID.AssetName!)
            : resource.TryGetResource(item.assetID.BundleName!, item.assetID.AssetName!);
        if (loaded == null)
        {
            return false;
        }

        item.asset = loaded;
        OnLoadDependencySuccess(item);
        return true;
    }
}
