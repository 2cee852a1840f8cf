/*
 * Supplies the raw-image side of a texture load: the base class drives the load, and the overrides
 * here hide, fill and clear the image. LoadSpriteImpl is the entry for changing the texture at run
 * time; it records the new names and flags and then calls Load, and Apply reads those flags when
 * the texture is put on the image.
 */
using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>Loads the texture of a raw image; Lua can point it at another texture, which replaces the old one once it arrives.</summary>
internal sealed class RawImageAttach : UIAssetAttach<RawImageAttach, Texture>, IAttachMessages
{
    public static readonly Type TypeTexture = typeof(Texture);

    public RawImage? rawImage;
    public bool nativeSize;

    [NonSerialized]
    public bool dynamicLoad;

    public static string LoadFailureMessage => "[RawImageAttach.LoadTextureCallback] Load texture failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[RawImageAttach.StaticLoadTextureCallback] User data is not RawImageAttach {0}, {1}, {2}";

    protected override bool HasTarget => rawImage != null;

    public void LoadTexture() => Load();

    public void ReleaseTexture(bool nullTexture) => ReleaseAsset(nullTexture);

    public void SetLoadPriority(ResourcePriority priority) => loadPrority = priority;

    /// <summary>Shows another texture: the old one stays until the new one arrives. Works while disabled too.</summary>
    public void LoadSpriteImpl(string assetBundleName, string assetName, bool nativeSize)
    {
        if (assetBundleName != this.assetBundleName || assetName != this.assetName)
        {
            // Released without clearing the image, so the old texture stays in view. The flags
            // below are set before Load because Apply reads them.
            ReleaseTexture(nullTexture: false);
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
            // Switching the flag on resizes at once if the texture is already here; switching it
            // off leaves the current size as it is.
            this.nativeSize = nativeSize;
            if (nativeSize && Asset != null)
            {
                SetNativeSize(rawImage!);
            }
        }

        if (Asset != null && rawImage != null && !rawImage.Enabled)
        {
            rawImage.Enabled = true;
        }
    }

    protected override void Hide() => rawImage!.SetIsForceRenderingOff(true);

    protected override void Apply(Texture asset, bool show)
    {
        rawImage!.Texture = asset;
        if (show)
        {
            Show(rawImage);
        }

        if (nativeSize)
        {
            SetNativeSize(rawImage);
        }

        // LoadSpriteImpl sets dynamicLoad and nothing here clears it, so from its first change of
        // texture on, an arriving texture also switches a disabled image on.
        if (dynamicLoad && !rawImage.Enabled)
        {
            rawImage.Enabled = true;
        }
    }

    protected override void ClearTarget() => rawImage!.Texture = null;

    /// <summary>Sizes the raw image to its texture's pixels within its UV rectangle.</summary>
    private static void SetNativeSize(RawImage image)
    {
        var texture = image.Texture;
        if (texture != null)
        {
            var uv = image.UVRect;
            // A 256 by 128 texture with a UV rectangle 0.5 wide and 1 high gives a size of 128 by
            // 128.
            image.RectTransform!.SizeDelta = new Vector2(MathF.Round(texture.Width * uv.width), MathF.Round(texture.Height * uv.height));
        }
    }
}
