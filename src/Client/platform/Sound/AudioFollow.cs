using Orrin;

namespace Pellucor;

/// <summary>Keeps a sound's source on the transform it follows.</summary>
internal static class AudioFollow
{
    /// <summary>The source takes the transform's world position and rotation and its local scale; a destroyed transform is no longer followed.</summary>
    public static void Follow(AudioSource? source, Transform? target)
    {
        if (source == null || target == null)
        {
            return;
        }

        var own = source.Transform;
        own.Position = target.Position;
        own.Rotation = target.Rotation;
        own.LocalScale = target.LocalScale;
    }
}
