internal sealed partial class GridFindWay
{
    // The neighbour offsets in search order: the four straight steps, then the four diagonals. Spans over constant
    // data, so that the search's inner loop runs without bounds checks.
    private static ReadOnlySpan<int> DirectionX => [1, 0, -1, 0, -1, 1, 1, -1];

    private static ReadOnlySpan<int> DirectionY => [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>
    /// Whether a walker may not stand on (x, y): outside the grid, blocked at run time, an obstacle, an obstacle way,
    /// a client block or a border; a high area too unless <paramref name="ignoreHighArea"/>.
    /// </summary>
    public bool IsBlock(int x, int y, bool ignoreHighArea)
    {
        if (!InGrid(x, y))
        {
            return true;
        }

        var index = GetGridIndex(x, y);
        if (IsBlockedAtRunTime(index))
        {
            return true;
        }

        return (GridCellType)blocks[index] switch
        {
            GridCellType.Obstacle or GridCellType.ObstacleWay or GridCellType.ClientBlock or GridCellType.Border => true,
            GridCellType.HighArea => !ignoreHighArea,
            _ => false,
        };
    }

    /// <summary>The cell's type; 0 outside the grid or while the cell is blocked at run time.</summary>
    public int GetCellType(int x, int y)
    {
        if (!InGrid(x, y))
        {
            return 0;
        }

        var index = GetGridIndex(x, y);
        return IsBlockedAtRunTime(index) ? 0 : blocks[index];
    }

    public bool IsWaterWay(int x, int y) => IsMapType(x, y, GridCellType.Water, outside: false);

    public bool IsWaterRipple(int x, int y) => IsMapType(x, y, GridCellType.WaterRipple, outside: false);

    public bool IsTunnelArea(int x, int y) => IsMapType(x, y, GridCellType.Tunnel, outside: false);

    public bool IsBorder(int x, int y) => IsMapType(x, y, GridCellType.Border, outside: false);

    public bool IsInSafeArea(int x, int y) => IsMapType(x, y, GridCellType.Safe, outside: true);

    public bool IsHighArea(int x, int y) => IsMapType(x, y, GridCellType.HighArea, outside: true);

    /// <summary>Blocks (x, y) until <see cref="RevertBlock"/> or the next load. A cell outside the grid is ignored.</summary>
    public void SetBlock(int x, int y)
    {
        if (InGrid(x, y))
        {
            dynamicBlocks.Add(GetGridIndex(x, y));
        }
    }

    public void RevertBlock(int x, int y)
    {
        if (InGrid(x, y))
        {
            dynamicBlocks.Remove(GetGridIndex(x, y));
        }
    }

    /// <summary>
    /// The free cell nearest to (x, y) among the eight of each ring out to <paramref name="range"/> (right, upper
    /// right, up, left, lower left, down, lower right, upper left); (x, y) itself when it is free or none is.
    /// </summary>
    /// <returns>Whether a free cell was found.</returns>
    public bool FindNearestValidPoint(int x, int y, int range, out int out_x, out int out_y)
    {
        out_x = x;
        out_y = y;
        if (!IsBlock(x, y, false))
        {
            return true;
        }

        for (var i = 1; i <= range; i++)
        {
            for (var probe = 0; probe < 8; probe++)
            {
                var (px, py) = RingProbe(x, y, i, probe);
                if (!IsBlock(px, py, false))
                {
                    out_x = px;
                    out_y = py;
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The cell <paramref name="index"/> steps of (offsetX, offsetY) from (x, y), and whether it is free.</summary>
    public bool IsValidPos(int x, int y, int offsetX, int offsetY, int index, out int out_x, out int out_y)
    {
        out_x = x + (offsetX * index);
        out_y = y + (offsetY * index);
        return !IsBlock(out_x, out_y, false);
    }

    /// <summary>The direction number whose offset is (sx - ex, sy - ey), or -1.</summary>
    public int CalcDir(int sx, int sy, int ex, int ey)
    {
        var dx = sx - ex;
        var dy = sy - ey;
        for (var j = 0; j < DirectionX.Length; j++)
        {
            if (DirectionX[j] == dx && DirectionY[j] == dy)
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>The direction number between two flat indices, as <see cref="CalcDir(int, int, int, int)"/>; -1 when either is negative.</summary>
    public int CalcDir(int sindex, int eindex)
    {
        if (sindex < 0 || eindex < 0)
        {
            return -1;
        }

        return CalcDir(GetXByIndex(sindex), GetYByIndex(sindex), GetXByIndex(eindex), GetYByIndex(eindex));
    }

    private static (int X, int Y) RingProbe(int x, int y, int i, int probe) => probe switch
    {
        0 => (x + i, y),
        1 => (x + i, y + i),
        2 => (x, y + i),
        3 => (x - i, y),
        4 => (x - i, y - i),
        5 => (x, y - i),
        6 => (x + i, y - i),
        _ => (x - i, y + i),
    };

    private bool IsBlockedAtRunTime(int index) => dynamicBlocks.Count != 0 && dynamicBlocks.Contains(index);

    /// <summary>Whether the map (not the run-time blocks) holds <paramref name="type"/> at (x, y).</summary>
    private bool IsMapType(int x, int y, GridCellType type, bool outside) =>
        InGrid(x, y) ? blocks[GetGridIndex(x, y)] == (byte)type : outside;
}
