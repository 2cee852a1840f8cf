namespace Orrin;

/// <summary>A cell view of a <see cref="ScrollList"/>: shown for one data index at a time and recycled when it scrolls out.</summary>
public class ScrollListCell : UIBehaviour
{
    /// <summary>The data index the cell was last handed out for; -1 while it waits in the pool.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>Its place among the cells the list handed out, as given to the data source.</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>The template it was made from, which names its pool.</summary>
    internal ScrollListCell? Template { get; set; }

    /// <summary>Fills the cell again for its current data; called by <see cref="ScrollList.RefreshActiveCellViews"/>.</summary>
    public virtual void RefreshCellView()
    {
    }
}
