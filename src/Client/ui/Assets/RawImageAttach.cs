using Orrin;

namespace Pellucor;

/// <summary>Loads the texture of a raw image; Lua can point it at another texture, which replaces the old one once it arrives.</summary>
internal sealed class RawImageAttach : SwappableAssetAttach<RawImageAttach, Texture>, IAttachMessages
{
    public static readonly Type TypeTexture = typeof(Texture);

    public RawImage? rawImage;

    public static string LoadFailureMessage => "[RawImageAttach.LoadTextureCallback] Load texture failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[RawImageAttach.StaticLoadTextureCallback] User data is not RawImageAttach {0}, {1}, {2}";

    protected override Graphic? Target => rawImage;

    public void LoadTexture() => Load();

    public void ReleaseTexture(bool nullTexture) => ReleaseAsset(nullTexture);

    protected override void Put(Texture asset) => rawImage!.Texture = asset;

    protected override void ClearTarget() => rawImage!.Texture = null;

    /// <summary>Sizes the raw image to its texture's pixels within its UV rectangle.</summary>
    protected override void SizeToAsset()
    {
        var texture = rawImage!.Texture;
        if (texture != null)
        {
            var uv = rawImage.UVRect;
            rawImage.RectTransform!.SizeDelta = new Vector2(MathF.Round(texture.Width * uv.width), MathF.Round(texture.Height * uv.height));
        }
    }
}
