using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// Orders a renderer list in linear time: each draw gets a 64-bit key built from the sorting criteria
/// (sorting layer and order, queue, distance, then shader, material and pass), and a stable radix sort on the
/// keys keeps the building order among equal keys. The items stay in place: only an index order is made, so
/// sorting moves 12 bytes a draw. No allocation once the buffers have grown.
/// </summary>
internal sealed class DrawItemSorter
{
    private ulong[] keys = [];
    private ulong[] keyScratch = [];
    private int[] order = [];
    private int[] orderScratch = [];
    private readonly int[] counts = new int[256];

    /// <summary>Works out the drawing order of <paramref name="items"/>, which stay where they are; see <see cref="Order"/>.</summary>
    public void Sort(List<DrawItem> items, SortingCriteria criteria)
    {
        var count = items.Count;
        Grow(count);
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < count; i++)
        {
            keys[i] = criteria == SortingCriteria.None ? 0UL : KeyOf(span[i], criteria);
            order[i] = i;
        }

        if (count > 1 && criteria != SortingCriteria.None)
        {
            RadixSort(count);
        }
    }

    /// <summary>The indices of the last sorted items in drawing order.</summary>
    public ReadOnlySpan<int> Order(int count) => order.AsSpan(0, count);

    /// <summary>The key of a draw: a smaller key draws earlier. Fields the criteria leave out are zero.</summary>
    internal static ulong KeyOf(in DrawItem item, SortingCriteria criteria)
    {
        ulong key = 0;
        if ((criteria & SortingCriteria.SortingLayer) != 0)
        {
            key |= (ulong)(uint)Math.Clamp(item.SortingLayer + 128, 0, 255) << 56;
        }

        if ((criteria & (SortingCriteria.SortingLayer | SortingCriteria.CanvasOrder)) != 0)
        {
            key |= (ulong)(uint)Math.Clamp(item.SortingOrder + 32768, 0, 65535) << 40;
        }

        if ((criteria & SortingCriteria.RenderQueue) != 0)
        {
            key |= (ulong)(uint)Math.Clamp(item.Queue, 0, 8191) << 27;
        }

        if ((criteria & SortingCriteria.BackToFront) != 0)
        {
            key |= (ulong)(65535 - Distance(item.Depth, 4096f)) << 11;
        }
        else if ((criteria & SortingCriteria.QuantizedFrontToBack) != 0)
        {
            key |= (ulong)Distance(item.Depth, 8f) << 11;
        }

        if ((criteria & SortingCriteria.OptimizeStateChanges) != 0)
        {
            key |= (ulong)(uint)(((item.StateKey * 31) + item.Material.InstanceId) & 2047);
        }

        return key;
    }

    // Steps that grow with distance: fine near the camera, coarse far away; 16 bits.
    private static int Distance(float depth, float stepsPerDoubling) =>
        depth <= 0f ? 0 : (int)Math.Min(65535f, MathF.Log2(1f + depth) * stepsPerDoubling);

    private void RadixSort(int count)
    {
        for (var shift = 0; shift < 64; shift += 8)
        {
            Array.Clear(counts);
            for (var i = 0; i < count; i++)
            {
                counts[(int)((keys[i] >> shift) & 255)]++;
            }

            if (counts[(int)((keys[0] >> shift) & 255)] == count)
            {
                // Every key has the same byte here: this pass would change nothing.
                continue;
            }

            var total = 0;
            for (var b = 0; b < 256; b++)
            {
                var c = counts[b];
                counts[b] = total;
                total += c;
            }

            for (var i = 0; i < count; i++)
            {
                var slot = counts[(int)((keys[i] >> shift) & 255)]++;
                keyScratch[slot] = keys[i];
                orderScratch[slot] = order[i];
            }

            (keys, keyScratch) = (keyScratch, keys);
            (order, orderScratch) = (orderScratch, order);
        }
    }

    private void Grow(int count)
    {
        if (keys.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, keys.Length * 2);
        keys = new ulong[size];
        keyScratch = new ulong[size];
        order = new int[size];
        orderScratch = new int[size];
    }
}
