using Orrin;

namespace Pellucor;

/// <summary>A band member's renderer with the order it was recorded with, which decides its place in the band.</summary>
internal readonly record struct BandRenderer(Renderer renderer, int order);

/// <summary>How models and effects lay their renderers out in a sorting band.</summary>
internal static class BandOrders
{
    public static readonly Comparison<BandRenderer> ByOrder = static (a, b) => a.order.CompareTo(b.order);

    /// <summary>
    /// Gives <paramref name="sorted"/> (by recorded order) the band's orders from <paramref name="order"/> upwards:
    /// renderers recorded with equal orders share one, each new recorded order takes the next, and none goes above
    /// <paramref name="maxOrder"/> - 1, which is left to the band's depth-clearing canvas; <paramref name="offset"/> is
    /// added to what each renderer is given. Destroyed renderers are skipped. Returns the highest order given (before
    /// the offset), or 0 when none was; <paramref name="incOrder"/> counts the orders used beyond the first.
    /// </summary>
    public static int Assign(List<BandRenderer> sorted, int order, int maxOrder, int offset, out int incOrder)
    {
        incOrder = 0;
        var highest = 0;
        if (sorted.Count == 0)
        {
            return highest;
        }

        var cap = maxOrder - 1;
        var current = Math.Min(cap, order);
        var previous = sorted[0].order;
        foreach (var item in sorted)
        {
            if (item.renderer == null)
            {
                continue;
            }

            if (item.order != previous)
            {
                current = Math.Min(cap, current + 1);
                incOrder++;
                previous = item.order;
            }

            item.renderer.SortingOrder = current + offset;
            highest = Math.Max(highest, current);
        }

        return highest;
    }
}
