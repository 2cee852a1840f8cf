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

    // By slot: the box's verdict stands until the box or the view changes, and it has been reported. A settled slot
    // is passed over at what an unchanged box costs, without touching its item. A module whose verdicts depend only
    // on what it can see change settles its slots (Settles) and unsettles them on each change.
    private bool[] settled = [];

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
        settled[index] = false;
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
            if (index >= settled.Length)
            {
                Array.Resize(ref settled, Math.Max(16, settled.Length * 2));
            }
        }

        item = cullingInfos[index];
        item.isValid = true;
        settled[index] = false;
        return index;
    }

    /// <summary>The box in a slot changed: the next pass judges it again.</summary>
    protected void Unsettle(int index)
    {
        if ((uint)index < (uint)cullingInfos.Count)
        {
            settled[index] = false;
        }
    }

    /// <summary>The view changed: every box is judged again.</summary>
    protected void UnsettleAll() => Array.Clear(settled);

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
            var slot = cullingInfoUpdateOffset++;
            if (settled[slot])
            {
                // Judged and reported: costs what a box whose verdict did not change costs.
                budget -= 11;
            }
            else
            {
                var info = cullingInfos[slot];
                if (!info.isValid)
                {
                    continue;
                }

                info.isActive = Judge(info);

                // Settled before the report, so that an observer that changes the box unsettles it again.
                settled[slot] = Settles(info);
                budget -= info.TrySyncToObserver() + 10;
            }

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

    /// <summary>Whether the verdict just given stands until the module unsettles the box; none does unless overridden.</summary>
    protected virtual bool Settles(TItem info) => false;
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
