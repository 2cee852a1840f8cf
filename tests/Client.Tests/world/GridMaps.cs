using Orrin;

namespace Client.Tests.World;

/// <summary>Walk-grid maps drawn as text, one character per cell and the top line as row 0, packed as masks.</summary>
internal static class GridMaps
{
    private const string Codes = "#.So~=rctbh";

    /// <summary>The cell bytes of a drawing.</summary>
    public static byte[] Cells(params string[] rows)
    {
        var cells = new byte[rows.Length * rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                cells[x + (y * rows[0].Length)] = (byte)Codes.IndexOf(rows[y][x], StringComparison.Ordinal);
            }
        }

        return cells;
    }

    public static string Pack(byte[] cells) => Convert.ToBase64String(Lzma.Encode(cells));

    public static int ValuedCount(byte[] cells) => cells.Count(cell => cell != 0);

    /// <summary>A grid of exactly the drawing's size with the drawing loaded.</summary>
    public static GridFindWay Load(params string[] rows)
    {
        var cells = Cells(rows);
        var grid = new GridFindWay(rows[0].Length, rows.Length, ValuedCount(cells));
        grid.LoadData(rows[0].Length, rows.Length, Pack(cells), ValuedCount(cells));
        return grid;
    }

    /// <summary>The turning points of the last path, start first.</summary>
    public static List<(int X, int Y)> Path(GridFindWay grid)
    {
        var points = new List<(int X, int Y)>();
        for (var i = 0; i < grid.GetPathLenth(); i++)
        {
            grid.GetPathPoint(i, out var x, out var y);
            points.Add((x, y));
        }

        return points;
    }
}
