using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// What the two CPU bounds-culling modules share: a table of registered boxes whose slots are reused (the last freed
/// first, the table never shrinks), judged once per frame within a budget and resuming where the previous frame
/// stopped, each box reporting its verdict to its observer only when it changed (and once, at first).
/// </summary>
public abstract class BoundsCullingModule<TModule, TItem> : PipelineModule<TModule>
    where TModule : BoundsCullingModule<TModule, TItem>, new()
    where TItem : BoundsCullingItem, new()
{
    private readonly List<TItem> cullingInfos = [];
    private readonly List<int> freeSlotIndices = [];
    private int cullingInfoUpdateOffset;

    public int maxStrideCost { get; protected set; } = 1000;

    /// <summary>Number of slots, used or free.</summary>
    public int SlotCount => cullingInfos.Count;

    public void RemoveCullingBounds(int index)
    {
        if ((uint)index >= (uint)cullingInfos.Count)
        {
            return;
        }

        cullingInfos[index].Reset();
        freeSlotIndices.Add(index);
    }

    /// <summary>The latest verdict of a slot (true = drawn); true outside the table.</summary>
    public bool IsActive(int index) => (uint)index >= (uint)cullingInfos.Count || cullingInfos[index].isActive;

    /// <summary>A slot for a new box, reused when one is free; the item comes back marked valid.</summary>
    protected int TakeSlot(out TItem item)
    {
        var index = SlotTable.NextSlot(freeSlotIndices, cullingInfos.Count);
        if (index == cullingInfos.Count)
        {
            cullingInfos.Add(new TItem());
        }

        item = cullingInfos[index];
        item.isValid = true;
        return index;
    }

    /// <summary>The item of a slot in the table, or null outside it.</summary>
    protected TItem? ItemAt(int index) => (uint)index < (uint)cullingInfos.Count ? cullingInfos[index] : null;

    /// <summary>
    /// Judges the valid boxes from where the previous pass stopped, passing each changed verdict on, until the budget
    /// runs out or the table's end is reached (then the next pass starts from the top).
    /// </summary>
    protected void JudgeWithinBudget()
    {
        var count = cullingInfos.Count;
        if (count == 0)
        {
            return;
        }

        var budget = maxStrideCost;
        while (cullingInfoUpdateOffset < count)
        {
            var info = cullingInfos[cullingInfoUpdateOffset++];
            if (!info.isValid)
            {
                continue;
            }

            info.isActive = Judge(info);
            budget -= info.TrySyncToObserver() + 10;
            if (budget < 1)
            {
                break;
            }
        }

        if (cullingInfoUpdateOffset >= count)
        {
            cullingInfoUpdateOffset = 0;
        }
    }

    /// <summary>The verdict for one box in this pass: true when it is to be drawn.</summary>
    protected abstract bool Judge(TItem info);
}

/// <summary>One registered box of a bounds-culling module, with its latest verdict and the one its observer last heard.</summary>
public abstract class BoundsCullingItem
{
    public Vector3 center;
    public Vector3 extents;
    public bool isActive = true;
    public bool lastSyncActiveState = true;
    public bool isValid = true;
    public bool forceSync = true;

    /// <summary>Reports a changed (or first) verdict; returns the cost: the observer's, or 1.</summary>
    public int TrySyncToObserver()
    {
        if (isActive == lastSyncActiveState && !forceSync)
        {
            return 1;
        }

        forceSync = false;
        lastSyncActiveState = isActive;
        return Report(isActive);
    }

    /// <summary>Frees the box: no observer, and the next use reports its first verdict again.</summary>
    internal virtual void Reset()
    {
        isValid = false;
        isActive = true;
        lastSyncActiveState = true;
        forceSync = true;
    }

    /// <summary>Tells the observer of a changed verdict; returns the cost.</summary>
    protected abstract int Report(bool active);
}
