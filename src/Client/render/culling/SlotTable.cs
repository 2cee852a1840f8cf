namespace Tovik.Rendering.SRP.Modules;

/// <summary>The slot tables of the culling modules: freed slots hold null and are reused, the last freed first.</summary>
internal static class SlotTable
{
    public static int Take<T>(List<T?> table, List<int> freeSlots, T item)
        where T : class
    {
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
        }
        else
        {
            slot = table.Count;
        }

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
