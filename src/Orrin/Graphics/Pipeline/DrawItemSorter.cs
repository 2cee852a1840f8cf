using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// Orders a renderer list in linear time: each draw gets two keys built from the sorting criteria, a layer key
/// (sorting layer, then the full 32-bit sorting order, which canvases use well beyond 16 bits) and a 64-bit key
/// (queue, distance, then shader, material and pass). A stable radix sort, first on the second key and then on
/// the layer key, keeps the building order among equal keys. The items stay in place: only an index order is
/// made. No allocation once the buffers have grown.
/// </summary>
internal sealed class DrawItemSorter
{
    private ulong[] keys = [];
    private ulong[] keyScratch = [];
    private ulong[] layerKeys = [];
    private ulong[] layerKeyScratch = [];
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
            layerKeys[i] = criteria == SortingCriteria.None ? 0UL : LayerKeyOf(span[i], criteria);
            order[i] = i;
        }

        if (count > 1 && criteria != SortingCriteria.None)
        {
            // Least significant first: the layer key sorts last, so it decides over the other key.
            RadixSort(ref keys, ref keyScratch, ref layerKeys, ref layerKeyScratch, count, 64);
            RadixSort(ref layerKeys, ref layerKeyScratch, ref keys, ref keyScratch, count, 40);
        }
    }

    /// <summary>The indices of the last sorted items in drawing order.</summary>
    public ReadOnlySpan<int> Order(int count) => order.AsSpan(0, count);

    /// <summary>
    /// The layer key of a draw, which decides before <see cref="KeyOf"/>: the sorting layer in the top 8 of 40
    /// bits, the sorting order (any int) below it. Zero when the criteria leave both out.
    /// </summary>
    internal static ulong LayerKeyOf(in DrawItem item, SortingCriteria criteria)
    {
        ulong key = 0;
        if ((criteria & SortingCriteria.SortingLayer) != 0)
        {
            key |= (ulong)(uint)Math.Clamp(item.SortingLayer + 128, 0, 255) << 32;
        }

        if ((criteria & (SortingCriteria.SortingLayer | SortingCriteria.CanvasOrder)) != 0)
        {
            // Flipping the sign bit orders negative ints before positive ones as unsigned numbers.
            key |= (uint)item.SortingOrder ^ 0x8000_0000u;
        }

        return key;
    }

    /// <summary>The key of a draw among equal layer keys: a smaller key draws earlier. Fields the criteria leave out are zero.</summary>
    internal static ulong KeyOf(in DrawItem item, SortingCriteria criteria)
    {
        ulong key = 0;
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

        // Draws that keep their order share the term, so the stable sort leaves them as they were built.
        if ((criteria & SortingCriteria.OptimizeStateChanges) != 0)
        {
            // A canvas's batches stack in drawing order (a mask, its children, its pop): grouping them by state
            // would reorder them, so their sub-mesh index stands in for the state.
            key |= item.SubMeshOrder
                ? (ulong)Math.Min(item.SubMesh, 2047)
                : (ulong)(uint)(((item.StateKey * 31) + item.Material.InstanceId) & 2047);
        }

        return key;
    }

    // Steps that grow with distance: fine near the camera, coarse far away; 16 bits.
    private static int Distance(float depth, float stepsPerDoubling) =>
        depth <= 0f ? 0 : (int)Math.Min(65535f, MathF.Log2(1f + depth) * stepsPerDoubling);

    // Sorts by the low `bits` bits of `sortKeys`, carrying the other key and the order along.
    private void RadixSort(ref ulong[] sortKeys, ref ulong[] sortScratch, ref ulong[] carried, ref ulong[] carriedScratch, int count, int bits)
    {
        for (var shift = 0; shift < bits; shift += 8)
        {
            Array.Clear(counts);
            for (var i = 0; i < count; i++)
            {
                counts[(int)((sortKeys[i] >> shift) & 255)]++;
            }

            if (counts[(int)((sortKeys[0] >> shift) & 255)] == count)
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
                var slot = counts[(int)((sortKeys[i] >> shift) & 255)]++;
                sortScratch[slot] = sortKeys[i];
                carriedScratch[slot] = carried[i];
                orderScratch[slot] = order[i];
            }

            (sortKeys, sortScratch) = (sortScratch, sortKeys);
            (carried, carriedScratch) = (carriedScratch, carried);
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
        layerKeys = new ulong[size];
        layerKeyScratch = new ulong[size];
        order = new int[size];
        orderScratch = new int[size];
    }
}
