using Orrin;

namespace Pellucor;

/// <summary>Small operations on UI rectangles for Lua.</summary>
public static class RectTransformExtensions
{
    /// <summary>Local scale (1, 1, 1) and no local rotation.</summary>
    public static void Reset(this RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        rectTransform.LocalScale = Vector3.One;
        rectTransform.LocalRotation = Quaternion.Identity;
    }
}
