namespace Orrin;

/// <summary>What a <see cref="ScrollList"/> asks of its data: how many cells, how long each is, and a view for each.</summary>
public interface IScrollListDataSource
{
    int GetNumberOfCells(ScrollList scroller);

    /// <summary>The length of a cell along the scroll direction, in the list's units.</summary>
    float GetCellViewSize(ScrollList scroller, int dataIndex);

    /// <summary>A view filled for <paramref name="dataIndex"/>, usually from <see cref="ScrollList.GetCellView"/>.</summary>
    ScrollListCell GetCellView(ScrollList scroller, int dataIndex, int cellIndex);
}
