using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>A lens flare's look: the sprite atlas, how the sprites fade, and the sprites along the flare line.</summary>
public sealed class LensFlareAsset : SettingsAsset
{
    public Texture? flareSprite;
    public bool fadeWithScale;
    public bool fadeWithAlpha;
    public List<SpriteData> spriteBlocks = [];
    public FlareTexModel flareTexModel;
}
