/*
 * The inherited load cycle fetches the mask, and Apply puts it on the raw image's own material,
 * sharing the decision to show the image with the main texture's attach through DissolveTextures.
 */
using Orrin;

namespace Pellucor;

/// <summary>Loads the dissolve mask of a raw image's material; the image shows once its main texture is there too.</summary>
internal sealed class RawImageDissloveTextureAttach : UIAssetAttach<RawImageDissloveTextureAttach, Texture>, IAttachMessages
{
    public static readonly Type TypeTexture = typeof(Texture);

    public RawImage? rawImage;

    public static string LoadFailureMessage => "[RawImageMainTextueImageAttach.LoadTextureCallback] Load texture failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[RawImageMainTextueImageAttach.StaticLoadSpriteCallback] User data is not RawImageDissloveTextureAttach {0}, {1}, {2}";

    protected override bool HasTarget => rawImage != null;

    public void LoadTexture() => Load();

    public void ReleaseTexture() => ReleaseAsset(clearTarget: false);

    protected override void Hide() => rawImage!.SetIsForceRenderingOff(true);

    protected override void Apply(Texture asset, bool show)
    {
        // Fill writes only into an empty slot, so a mask already on the material stays.
        DissolveTextures.Fill(rawImage!, DissolveTextures.DissloveTexId, asset);
        // Tested after Fill so this mask counts; if the main texture is still missing, the image
        // stays hidden.
        if (show && DissolveTextures.Complete(rawImage!))
        {
            Show(rawImage!);
        }
    }

    protected override void ClearTarget()
    {
    }
}
