namespace Tovik.Rendering.SRP.Modules;

/// <summary>The slot tables of the culling modules: freed slots are reused, the last freed first; here they hold null.</summary>
internal static class SlotTable
{
    public static int Take<T>(List<T?> table, List<int> freeSlots, T item)
        where T : class
    {
        var slot = NextSlot(freeSlots, table.Count);
        if (slot == table.Count)
        {
            table.Add(item);
        }
        else
        {
            table[slot] = item;
        }

        return slot;
    }

    /// <summary>The slot a new entry takes: the one freed last, else a new one at the end (<paramref name="count"/>).</summary>
    public static int NextSlot(List<int> freeSlots, int count)
    {
        if (freeSlots.Count == 0)
        {
            return count;
        }

        var slot = freeSlots[^1];
        freeSlots.RemoveAt(freeSlots.Count - 1);
        return slot;
    }

    public static void Free<T>(List<T?> table, List<int> freeSlots, int slot)
        where T : class
    {
        if ((uint)slot < (uint)table.Count)
        {
            table[slot] = null;
            freeSlots.Add(slot);
        }
    }
}
