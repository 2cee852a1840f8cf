/*
 * The inherited load cycle fetches the texture, and Apply puts it on both the raw image and its
 * own material, because the completeness test reads both places.
 */
using Orrin;

namespace Pellucor;

/// <summary>Loads the main texture of a raw image with a dissolve material; it shows once the mask is there too.</summary>
internal sealed class RawImageMainTextureAttach : UIAssetAttach<RawImageMainTextureAttach, Texture>, IAttachMessages
{
    public static readonly Type TypeTexture = typeof(Texture);

    public RawImage? rawImage;

    public static string LoadFailureMessage => "[RawImageMainTextueImageAttach.LoadTextureCallback] Load texture failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[RawImageMainTextueImageAttach.StaticLoadSpriteCallback] User data is not RawImageMainTextureAttach {0}, {1}, {2}";

    protected override bool HasTarget => rawImage != null;

    public void LoadTexture() => Load();

    public void ReleaseTexture() => ReleaseAsset(clearTarget: false);

    protected override void Hide() => rawImage!.SetIsForceRenderingOff(true);

    protected override void Apply(Texture asset, bool show)
    {
        rawImage!.Texture = asset;
        // Unlike the assignment above, which replaces the image's texture, this leaves a filled
        // material slot alone.
        DissolveTextures.Fill(rawImage, DissolveTextures.MainTexId, asset);
        // If the mask came first, its own test failed and this one shows the image; on the default
        // material the test fails either way.
        if (show && DissolveTextures.Complete(rawImage))
        {
            Show(rawImage);
        }
    }

    protected override void ClearTarget()
    {
    }
}
