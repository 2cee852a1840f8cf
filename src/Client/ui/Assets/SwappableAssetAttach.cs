using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// An asset attach whose graphic Lua can point at another asset: the old asset stays on the graphic until the new
/// one arrives, the graphic can be sized to its asset, and a graphic switched off until then is switched on.
/// </summary>
internal abstract class SwappableAssetAttach<TSelf, TAsset> : UIAssetAttach<TSelf, TAsset>
    where TSelf : SwappableAssetAttach<TSelf, TAsset>, IAttachMessages
    where TAsset : EngineObject
{
    public bool nativeSize;

    [NonSerialized]
    public bool dynamicLoad;

    /// <summary>The graphic the asset goes on, or null.</summary>
    protected abstract Graphic? Target { get; }

    protected sealed override bool HasTarget => Target != null;

    public void SetLoadPriority(ResourcePriority priority) => loadPrority = priority;

    /// <summary>Shows another asset: the old one stays until the new one arrives. Works while disabled too.</summary>
    public void LoadSpriteImpl(string assetBundleName, string assetName, bool nativeSize)
    {
        if (assetBundleName != this.assetBundleName || assetName != this.assetName)
        {
            ReleaseAsset(clearTarget: false);
            this.assetBundleName = assetBundleName;
            this.assetName = assetName;
            this.nativeSize = nativeSize;
            dynamicLoad = true;
            loadPrority = ResourcePriority.FasterAsyncLow;
            Load();
            return;
        }

        if (nativeSize != this.nativeSize)
        {
            this.nativeSize = nativeSize;
            if (nativeSize && Asset != null)
            {
                SizeToAsset();
            }
        }

        EnableHeldTarget();
    }

    protected sealed override void Hide() => Target!.SetIsForceRenderingOff(true);

    protected sealed override void Apply(TAsset asset, bool show)
    {
        Put(asset);
        if (show)
        {
            Show(Target!);
        }

        if (nativeSize)
        {
            SizeToAsset();
        }

        if (dynamicLoad)
        {
            EnableHeldTarget();
        }
    }

    /// <summary>Puts the asset on the graphic.</summary>
    protected abstract void Put(TAsset asset);

    /// <summary>Sizes the graphic to the asset it shows.</summary>
    protected abstract void SizeToAsset();

    private void EnableHeldTarget()
    {
        var target = Target;
        if (Asset != null && target != null && !target.Enabled)
        {
            target.Enabled = true;
        }
    }
}
