using Orrin;

namespace Pellucor;

/// <summary>
/// Keeps a band member that is not a graphic registered with the nearest rectangular clip region above it, so
/// that the region tells it its rectangle at every clipping pass.
/// </summary>
internal static class ClipRegions
{
    /// <summary>Registers with the nearest live region at or above <paramref name="transform"/>, leaving <paramref name="lastMask"/>; answers the region it is with now.</summary>
    public static RectMask2D? Follow(IClippable clippable, Transform transform, RectMask2D? lastMask)
    {
        var mask = RectMask2D.FindFor(transform);
        if (mask == lastMask)
        {
            return lastMask;
        }

        Leave(clippable, lastMask);
        if (mask != null)
        {
            mask.AddClippable(clippable);
        }

        return mask;
    }

    public static void Leave(IClippable clippable, RectMask2D? lastMask)
    {
        if (lastMask != null)
        {
            lastMask.RemoveClippable(clippable);
        }
    }
}
