using Orrin;

namespace Pellucor;

/// <summary>Questions about textures.</summary>
internal static class Texture2DExtensions
{
    /// <summary>Whether the texture's pixel format stores an alpha channel.</summary>
    public static bool HasAlpha(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture.Format is TextureFormat.Alpha8 or TextureFormat.RGBA32 or TextureFormat.RGBAHalf or TextureFormat.RGBAFloat;
    }
}
