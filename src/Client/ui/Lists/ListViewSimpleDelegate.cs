/*
 * Connects the ScrollList on the same object to three replaceable callbacks. Awake finds the list
 * and registers this component as its data source, after which the list's questions arrive at the
 * public Get methods. GetCellView takes a cell from the list, gives it a closure over its indexes
 * and fills it through Refresh, the same path a later RefreshCellView on that cell takes. The
 * callbacks are looked up at each call, so a replaced one answers the next question.
 */
using Orrin;

namespace Pellucor;

/// <summary>
/// The data source of a Lua list: answers the recycling list's count, size and cell questions with functions Lua
/// sets. Errors raised by them are logged and the list goes on (a size falls back to the template's).
/// </summary>
public class ListViewSimpleDelegate : UIBehaviour, IScrollListDataSource
{
    [Serialized]
    private ListViewCell? cellPrefab;

    private ScrollList? scroller;
    /// <summary>
    /// Rect behind the fallback size; it must follow cellPrefab, so both the setter and Awake
    /// assign it.
    /// </summary>
    private RectTransform? cellPrefabRect;

    public delegate int NumberOfCellsDelegate();

    public delegate int CellSizeDelegate(int dataIndex);

    public delegate void CellRefreshDelegate(ListViewCell cell, int dataIndex, int cellIndex);

    public NumberOfCellsDelegate? NumberOfCellsDel { get; set; }

    public CellSizeDelegate? CellSizeDel { get; set; }

    public CellRefreshDelegate? CellRefreshDel { get; set; }

    public ListViewCell? CellPrefab
    {
        get => cellPrefab;
        set
        {
            cellPrefab = value;
            cellPrefabRect = value == null ? null : value!.RectTransform;
        }
    }

    public ScrollList? Scroller => scroller;

    /// <summary>A new copy of the cell template, outside any pool.</summary>
    public ListViewCell? CreateCell() => cellPrefab == null ? null : Instantiate(cellPrefab!);

    public int GetNumberOfCells(ScrollList scroller)
    {
        if (NumberOfCellsDel == null)
        {
            return 0;
        }

        try
        {
            return NumberOfCellsDel();
        }
        catch (Exception e)
        {
            Log.Error($"[ListViewSimpleDelegate] NumberOfCells: {e.Message}");
            return 0;
        }
    }

    /// <summary>
    /// Tries the callback, then the template's extent along the scroll axis, then 10: a 120 by 40
    /// template gives 120 in a horizontal list, otherwise 40.
    /// </summary>
    public float GetCellViewSize(ScrollList scroller, int dataIndex)
    {
        ArgumentNullException.ThrowIfNull(scroller);
        if (CellSizeDel != null)
        {
            try
            {
                return CellSizeDel(dataIndex);
            }
            catch (Exception e)
            {
                Log.Error($"[ListViewSimpleDelegate] CellSize {dataIndex}: {e.Message}");
            }
        }

        if (cellPrefabRect == null)
        {
            return 10f;
        }

        var size = cellPrefabRect!.Rect.Size;
        return scroller.ScrollDirection == ScrollListDirection.Horizontal ? size.x : size.y;
    }

    public ScrollListCell GetCellView(ScrollList scroller, int dataIndex, int cellIndex)
    {
        ArgumentNullException.ThrowIfNull(scroller);
        var cell = (ListViewCell)scroller.GetCellView(cellPrefab!);
        // Replaced at each hand-out, since a reused cell would otherwise refill itself for its
        // former indexes.
        cell.refreshCell = () => Refresh(cell, dataIndex, cellIndex);
        Refresh(cell, dataIndex, cellIndex);
        return cell;
    }

    protected override void Awake()
    {
        base.Awake();
        scroller = GameObject.GetComponent<ScrollList>();
        if (cellPrefab == null)
        {
            Log.Error("ListViewSimpleDelegate Cell Prefab 为空");
        }
        else
        {
            // A serialized template is written straight to the field, bypassing the setter that
            // would cache this.
            cellPrefabRect = cellPrefab!.RectTransform;
        }

        if (scroller != null)
        {
            scroller!.DataSource = this;
        }
    }

    private void Refresh(ListViewCell cell, int dataIndex, int cellIndex)
    {
        try
        {
            if (CellRefreshDel == null)
            {
                // Thrown inside the try so that a missing callback is logged with its index like a
                // failing one, and GetCellView still returns the cell.
                throw new InvalidOperationException("no CellRefreshDel is set");
            }

            CellRefreshDel(cell, dataIndex, cellIndex);
        }
        catch (Exception e)
        {
            Log.Error($"[ListViewSimpleDelegate] CellRefresh {dataIndex}: {e.Message}");
        }
    }
}
