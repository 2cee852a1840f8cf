using Orrin;

namespace Pellucor;

/// <summary>
/// Loads the sprite of a UI image through the sprite pool; Lua can point it at another sprite, which replaces the
/// old one once it arrives.
/// </summary>
internal sealed class ImageAttach : SwappableAssetAttach<ImageAttach, Sprite>, IAttachMessages
{
    public Image? image;

    public static string LoadFailureMessage => "[ImageAttach.LoadSpriteCallback] Load sprite failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[ImageAttach.StaticLoadSpriteCallback] User data is not ImageAttach {0}, {1}, {2}";

    protected override Graphic? Target => image;

    public void LoadSprite() => Load();

    public void ReleaseSprite(bool nullSprite) => ReleaseAsset(nullSprite);

    /// <summary>The names of the node's ancestors and of the node, joined with "/" from the topmost ancestor down.</summary>
    public static string GetNodePath(Transform node)
    {
        var names = new List<string>();
        for (var current = node; current != null; current = current.Parent)
        {
            names.Add(current.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    protected override void Put(Sprite asset) => image!.Sprite = asset;

    protected override void ClearTarget() => image!.Sprite = null;

    protected override void SizeToAsset() => image!.SetNativeSize();
}
