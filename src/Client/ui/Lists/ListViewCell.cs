using Orrin;

namespace Pellucor;

/// <summary>A cell of a Lua list: Lua fills it, and a refresh of the list runs that fill again for its last indexes.</summary>
public class ListViewCell : ScrollListCell
{
    public delegate void RefreshCell();

    /// <summary>Set each time the cell is handed out: the fill for the indexes it was handed out under.</summary>
    public RefreshCell? refreshCell { get; set; }

    public override void RefreshCellView() => refreshCell?.Invoke();
}
