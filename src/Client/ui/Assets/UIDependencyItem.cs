using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// One deferred asset of a panel, named by bundle and asset, and the graphics it goes to. Its state is three
/// fields: waiting in the manager's table (<see cref="key"/> above 0), loading (<see cref="loadingTaskId"/> not 0)
/// and loaded (<see cref="asset"/> present, holding one reference in the resource module).
/// </summary>
[Serializable]
internal sealed class UIDependencyItem
{
    internal static readonly Type TYPE_TEXTURE = typeof(Texture);
    internal static readonly Type TYPE_SPRITE = typeof(Sprite);
    internal static readonly Type TYPE_SPRITE_ATLAS = typeof(SpriteAtlas);
    internal static readonly Type TYPE_FONT = typeof(Font);

    internal static readonly Type TYPE_SKELETON_DATA = typeof(SkeletonDataAsset);

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int DissloveTexId = Shader.PropertyToID("_DissloveTex");

    public List<UIObject> uiObjects = [];
    public UIDependencyType uiDependencyType;
    public AssetID assetID;
    public ResourcePriority prority;

    [NonSerialized]
    public int key;

    [NonSerialized]
    public int loadingTaskId;

    [NonSerialized]
    public EngineObject? asset;

    [NonSerialized]
    internal LoadResourceCallback? loadResourceCallback;

    [NonSerialized]
    internal Action<UIDependencyItem>? releaseCallBack;

    // The materials whose texture slots this item counted itself a user of, to be given back on release.
    [NonSerialized]
    private List<(Material Material, int Property)>? usedSlots;

    public bool NeedLoad() => asset == null;

    public bool IsLoading() => loadingTaskId != 0;

    internal void SetLoadResourceCallback(LoadResourceCallback callback) => loadResourceCallback = callback;

    internal void SetReleaseCallBack(Action<UIDependencyItem>? action) => releaseCallBack = action;

    /// <summary>The asset type a load asks for; null when the type loads nothing.</summary>
    internal Type? RequestedType => uiDependencyType switch
    {
        UIDependencyType.Sprite => TYPE_SPRITE,
        UIDependencyType.SpriteAtlas => TYPE_SPRITE_ATLAS,
        UIDependencyType.RawImage or UIDependencyType.RawImageMainTexture or UIDependencyType.RawImageDissloveTexture => TYPE_TEXTURE,
        UIDependencyType.SkeletonData => TYPE_SKELETON_DATA,
        _ => null,
    };

    /// <summary>Hides every live graphic of the item while its asset is missing.</summary>
    public void OnBeforeLoad()
    {
        foreach (var entry in uiObjects)
        {
            if (entry.orrinObj is Graphic graphic && graphic != null)
            {
                graphic.SetIsForceRenderingOff(true);
            }
        }
    }

    /// <summary>Asks the resource component for the asset. The answer may come inside the call.</summary>
    public void LoadUIDependency()
    {
        // A type that requests nothing (None or an invalid value) loads nothing.
        var type = RequestedType;
        if (type is null || asset != null || loadingTaskId != 0)
        {
            return;
        }

        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        var serialId = UIAssetRequests.Request(resource, assetID.BundleName!, assetID.AssetName!, type, prority, loadResourceCallback!, this);
        if (serialId != 0)
        {
            loadingTaskId = serialId;
        }
    }

    /// <summary>Cancels a running load; a queued item stays queued.</summary>
    public void CancelLoadDependencies()
    {
        if (loadingTaskId == 0)
        {
            return;
        }

        UIAssetRequests.Cancel(RequestedType ?? TYPE_TEXTURE, loadingTaskId);
        loadingTaskId = 0;
    }

    /// <summary>Puts the asset on every receiver; answers how many receivers were live.</summary>
    internal int Apply(string ownerName)
    {
        var applied = 0;
        foreach (var entry in uiObjects)
        {
            if (entry.orrinObj == null)
            {
                continue;
            }

            applied++;
            ApplyTo(entry, ownerName);
        }

        return applied;
    }

    /// <summary>Leaves the wait table, stops loading, clears the receivers and gives the asset back.</summary>
    public void Release()
    {
        if (releaseCallBack != null)
        {
            releaseCallBack(this);
            releaseCallBack = null;
        }

        CancelLoadDependencies();
        foreach (var entry in uiObjects)
        {
            ClearFrom(entry);
        }

        foreach (var (material, property) in usedSlots ?? [])
        {
            UISharedTextures.Release(material, property);
        }

        usedSlots?.Clear();
        if (asset != null)
        {
            UIAssetRequests.GiveBack(asset);
        }

        asset = null;
    }

    private static void Show(Graphic graphic, bool refreshMaterial)
    {
        if (refreshMaterial)
        {
            graphic.ForceDirtyMaterial();
        }

        graphic.SetIsForceRenderingOff(false);
    }

    /// <summary>The material a raw image draws with, when it has one of its own to fill; never the shared default.</summary>
    private static Material? OwnMaterial(Graphic graphic)
    {
        var material = graphic.Material;
        return material == graphic.DefaultMaterial ? null : material;
    }

    private void ApplyTo(UIObject entry, string ownerName)
    {
        switch (uiDependencyType, entry.orrinObj)
        {
            case (UIDependencyType.Sprite, Image image):
                image.Sprite = asset as Sprite;
                Show(image, refreshMaterial: true);
                break;
            case (UIDependencyType.SpriteAtlas, Image image):
                var sprite = asset is SpriteAtlas atlas && entry.spriteName != null ? atlas.GetSprite(entry.spriteName) : null;
                if (sprite != null)
                {
                    image.Sprite = sprite;
                    Show(image, refreshMaterial: true);
                }

                break;
            case (UIDependencyType.SkeletonData, SkeletonGraphic skeleton):
                // A graphic that already has its data keeps it, and is only shown.
                if (skeleton.SkeletonDataAsset == null)
                {
                    skeleton.SkeletonDataAsset = asset as SkeletonDataAsset;
                    skeleton.Initialize(overwrite: true);
                }

                Show(skeleton, refreshMaterial: false);
                break;
            case (UIDependencyType.RawImage, RawImage raw):
                raw.Texture = asset as Texture;
                Show(raw, refreshMaterial: true);
                break;
            case (UIDependencyType.RawImageMainTexture, RawImage raw):
                raw.Texture = asset as Texture;
                FillSlot(raw, MainTexId);
                ShowWhenComplete(raw);
                break;
            case (UIDependencyType.RawImageDissloveTexture, RawImage raw):
                FillSlot(raw, DissloveTexId);
                ShowWhenComplete(raw);
                break;
            default:
                Orrin.Log.Error("invalid ui reference type. gameobject name : " + ownerName);
                break;
        }
    }

    private void FillSlot(Graphic graphic, int property)
    {
        var material = OwnMaterial(graphic);
        if (material == null || asset is not Texture texture)
        {
            return;
        }

        if (material.GetTexture(property) == null)
        {
            material.SetTexture(property, texture);
        }

        UISharedTextures.Use(material, property);
        (usedSlots ??= []).Add((material, property));
    }

    private static void ShowWhenComplete(RawImage raw)
    {
        var material = OwnMaterial(raw);
        if (raw.Texture != null && material != null && material.GetTexture(MainTexId) != null && material.GetTexture(DissloveTexId) != null)
        {
            Show(raw, refreshMaterial: false);
        }
    }

    private void ClearFrom(UIObject entry)
    {
        switch (uiDependencyType, entry.orrinObj)
        {
            case (UIDependencyType.Sprite or UIDependencyType.SpriteAtlas, Image image) when image != null:
                image.Sprite = null;
                break;
            case (UIDependencyType.RawImage or UIDependencyType.RawImageMainTexture, RawImage raw) when raw != null:
                raw.Texture = null;
                break;
            case (UIDependencyType.SkeletonData, SkeletonGraphic skeleton) when skeleton != null:
                skeleton.SkeletonDataAsset = null;
                break;
        }
    }
}
