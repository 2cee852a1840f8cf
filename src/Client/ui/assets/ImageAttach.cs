/*
 * Fills in the image-specific steps of a sprite load that the base class drives: requesting,
 * cancelling, giving back, and putting the sprite on the image. Request passes this component as
 * user data along with one static callback, and the callback finds the component again through it.
 * A sprite that arrives without a usable component is given back instead of being shown.
 */
using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// Loads the sprite of a UI image through the sprite pool; Lua can point it at another sprite, which replaces the
/// old one once it arrives.
/// </summary>
internal sealed class ImageAttach : SwappableAssetAttach<ImageAttach, Sprite>, IAttachMessages
{
    private static LoadSpriteCallback? loadSpriteCallback;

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
        // Climbs from the node to the root, so the names are collected in reverse: node C under B
        // under A yields C, B, A and returns "A/B/C". A null node gives an empty string.
        for (var current = node; current != null; current = current.Parent)
        {
            names.Add(current.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    protected override int Request(ResourceComponent resource)
    {
        // One static delegate serves all instances; it is bound to none of them, which is why the
        // component travels as user data.
        loadSpriteCallback ??= StaticLoadSpriteCallback;
        return resource.LoadSprite(assetBundleName, assetName, loadPrority, loadSpriteCallback, this);
    }

    protected override void CancelRequest(ResourceComponent resource, int serialId) => resource.CancelLoadSpriteTask(serialId);

    protected override void GiveBack(Sprite asset) => GiveSprite(asset);

    protected override void Put(Sprite asset) => image!.Sprite = asset;

    protected override void ClearTarget() => image!.Sprite = null;

    protected override void SizeToAsset() => image!.SetNativeSize();

    private static void GiveSprite(Sprite sprite)
    {
        var resource = WebGLEntry.Resource;
        if (resource != null)
        {
            resource.ReleaseSprite(sprite);
        }
    }

    private static void StaticLoadSpriteCallback(int serialId, string assetBundleName, string assetName, Sprite? sprite, string errorMessage, object? userData)
    {
        if (userData is ImageAttach attach && attach != null)
        {
            attach.OnLoadCallback(assetBundleName, assetName, sprite, errorMessage);
            return;
        }

        // No component is left to hold this sprite, so it is given back here before the error is
        // logged.
        if (sprite != null)
        {
            GiveSprite(sprite);
        }

        LogError(WrongUserDataMessage, assetBundleName, assetName, userData);
    }
}
