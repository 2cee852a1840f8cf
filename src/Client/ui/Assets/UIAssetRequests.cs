using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// How a deferred UI asset is asked for, cancelled and given back, for the attaches and the panels' dependency
/// items alike: a sprite is cut from its bundle's atlas by the sprite pool, anything else is a resource load. The
/// sprite pool's answer goes to the same resource completion handler, with the caller's user data.
/// </summary>
internal static class UIAssetRequests
{
    private static LoadSpriteCallback? forwardSprite;

    /// <summary>Asks for the asset; returns the serial id, 0 when the answer came inside the call.</summary>
    public static int Request(ResourceComponent resource, string assetBundleName, string assetName, Type type, ResourcePriority priority, LoadResourceCallback callback, object userData)
    {
        ArgumentNullException.ThrowIfNull(resource);
        return type == typeof(Sprite)
            ? resource.LoadSprite(assetBundleName, assetName, priority, forwardSprite ??= ForwardSprite, new SpriteAnswer(callback, userData))
            : resource.LoadResource(assetBundleName, assetName, type, true, priority, callback, userData);
    }

    /// <summary>Cancels a request of <see cref="Request"/> for an asset of <paramref name="type"/>.</summary>
    public static void Cancel(Type type, int serialId)
    {
        var resource = WebGLEntry.Resource;
        if (resource == null || serialId == 0)
        {
            return;
        }

        if (type == typeof(Sprite))
        {
            resource.CancelLoadSpriteTask(serialId);
        }
        else
        {
            resource.CancelLoadResourceTask(serialId);
        }
    }

    /// <summary>Gives one reference back: a sprite to the sprite pool, anything else to the resource module.</summary>
    public static void GiveBack(EngineObject asset)
    {
        var resource = WebGLEntry.Resource;
        if (resource == null)
        {
            return;
        }

        if (asset is Sprite sprite)
        {
            resource.ReleaseSprite(sprite);
        }
        else
        {
            resource.ReleaseResource(asset, ReleasePolicy.Default);
        }
    }

    private static void ForwardSprite(int serialId, string assetBundleName, string assetName, Sprite? sprite, string errorMessage, object? userData)
    {
        if (userData is SpriteAnswer answer)
        {
            answer.Callback(serialId, assetBundleName, assetName, sprite, errorMessage, answer.UserData);
        }
        else if (sprite != null)
        {
            GiveBack(sprite);
        }
    }

    private sealed record SpriteAnswer(LoadResourceCallback Callback, object UserData);
}
