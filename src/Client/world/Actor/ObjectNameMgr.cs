using Orrin;
using Pellucor;

/// <summary>
/// Caches engine object names by instance id in a ring of 8192 slots, because reading a name from the engine makes a
/// new string each time. The map is emptied whenever the ring wraps.
/// </summary>
internal sealed class ObjectNameMgr : Singleton<ObjectNameMgr>
{
    private const int SlotCount = 8192;

    private readonly Dictionary<int, int> slotIndexDic = new(SlotCount);
    private readonly string[] nameSlots = new string[SlotCount];
    private int curSlotIndex;

    public string GetObjectName(EngineObject obj)
    {
        var id = obj.GetInstanceID();
        if (slotIndexDic.TryGetValue(id, out var known))
        {
            return nameSlots[known];
        }

        var slot = curSlotIndex;
        slotIndexDic[id] = slot;
        nameSlots[slot] = obj.Name;
        curSlotIndex++;
        if (curSlotIndex > SlotCount - 1)
        {
            slotIndexDic.Clear();
            curSlotIndex = 0;
        }

        return nameSlots[slot];
    }

    public void SetObjectName(EngineObject obj, string name)
    {
        if (slotIndexDic.TryGetValue(obj.GetInstanceID(), out var slot))
        {
            nameSlots[slot] = name;
        }

        obj.Name = name;
    }
}
