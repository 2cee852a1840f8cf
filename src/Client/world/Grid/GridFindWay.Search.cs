using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

internal sealed partial class GridFindWay
{
    private const int MaxSearchSteps = 1_000_000;
    private const int MaxPathCells = 9999;
    private const int RoadStepCost = 10000;
    private const int StepCost = 15000;

    private static readonly GridCell Unvisited = new() { G = 0, Parent = -1 };

    // The flat index offsets of the eight neighbours on the grid being searched.
    private readonly int[] neighbourOffsets = new int[8];

    private static readonly bool[] CrossableWithHighArea = CrossableTypes(ignoreHighArea: true);
    private static readonly bool[] CrossableWithoutHighArea = CrossableTypes(ignoreHighArea: false);

    /// <summary>
    /// Searches a path from the start to the end cell, breadth first. The path may cross obstacle ways and
    /// borders, and cuts corners diagonally; a step onto a road costs less, but the first path to reach the end
    /// wins. False when either cell is outside the grid or blocked, when they are the same cell, or when no path is
    /// found within a million expansions.
    /// </summary>
    public bool FindWay(int startX, int startY, int endX, int endY, bool ignoreHighArea)
    {
        if (!InGrid(startX, startY) || !InGrid(endX, endY) || (startX == endX && startY == endY) ||
            IsBlock(startX, startY, ignoreHighArea) || IsBlock(endX, endY, ignoreHighArea) || !indexUsable)
        {
            return false;
        }

        this.endX = endX;
        this.endY = endY;
        ResetAStar();
        return DoAStar(startX, startY, ignoreHighArea);
    }

    /// <summary>Empties the frontier and sets every record unvisited.</summary>
    public void ResetAStar() =>
        // One fill of the eight-byte pattern, which runs vectorised: on a large map this is a good part of a search.
        cells.AsSpan(0, recordCount).Fill(Unvisited);

    /// <summary>The search itself, from (startX, startY) to the stored end, on freshly reset records.</summary>
    public bool DoAStar(int startX, int startY, bool ignoreHighArea)
    {
        if (!indexUsable || !InGrid(startX, startY) || !InGrid(endX, endY))
        {
            return false;
        }

        var end = GetGridIndex(endX, endY);
        var crossable = ignoreHighArea ? CrossableWithHighArea : CrossableWithoutHighArea;
        return Search(GetGridIndex(startX, startY), end, crossable);
    }

    /// <summary>
    /// Finds the turning points of the last path, walking back from its end: with <paramref name="range"/> above 0
    /// the walk ends at the first path cell within that range of the target. Straight runs are then smoothed where a
    /// line between every other point is free.
    /// </summary>
    public void GenerateInflexPoints(int range)
    {
        inflexPoints.Clear();
        if (!indexUsable || !InGrid(endX, endY))
        {
            return;
        }

        var end = GetGridIndex(endX, endY);
        CollectTurns(WalkEnd(end, range));
        Smooth();
    }

    /// <summary>The number of turning points of the last <see cref="GenerateInflexPoints"/>.</summary>
    public int GetPathLenth() => inflexPoints.Count;

    /// <summary>Turning point <paramref name="index"/>: 0 is the start, the last is the end of the walk.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the list.</exception>
    public void GetPathPoint(int index, out int x, out int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, inflexPoints.Count);
        var point = inflexPoints[inflexPoints.Count - 1 - index];
        x = point.X;
        y = point.Y;
    }

    /// <summary>
    /// Expands the frontier breadth first until the end is met as a neighbour. One method with the frontier in
    /// locals: this loop runs a million times on a large map, and field traffic per step shows in its cost.
    /// </summary>
    private bool Search(int start, int end, ReadOnlySpan<bool> crossable)
    {
        var types = blocks;
        var search = cells;
        var runTimeBlocks = dynamicBlocks.Count != 0;
        var columns = width;
        var rows = height;

        // Row = index / columns by multiplying with a rounded-up 2^64 / columns: exact for every 32-bit index, and
        // far cheaper than a division per expanded cell.
        var rowMagic = columns > 1 ? (ulong.MaxValue / (uint)columns) + 1 : 0;
        ref var typeBase = ref MemoryMarshal.GetArrayDataReference(types);
        ref var searchBase = ref MemoryMarshal.GetArrayDataReference(search);
        ref var crossableBase = ref MemoryMarshal.GetReference(crossable);
        var directionX = DirectionX;
        var directionY = DirectionY[..directionX.Length];

        // Away from the grid's edges every neighbour is inside it, one fixed offset from the cell.
        var offsets = neighbourOffsets;
        for (var j = 0; j < offsets.Length; j++)
        {
            offsets[j] = directionX[j] + (directionY[j] * columns);
        }

        var innerColumns = (uint)(columns - 2);
        var innerRows = (uint)(rows - 2);
        var frontier = openList.Rent();
        var mask = frontier.Length - 1;
        var head = 0;
        var count = 1;
        frontier[0] = start;
        for (var step = 0; step < MaxSearchSteps && count > 0; step++)
        {
            var current = frontier[head];
            head = (head + 1) & mask;
            count--;
            if (types[current] == 0)
            {
                continue;
            }

            var cost = search[current].Close();
            var y = columns > 1 ? (int)Math.BigMul(rowMagic, (ulong)current, out _) : current;
            var x = current - (y * columns);
            var inner = (uint)(x - 1) < innerColumns && (uint)(y - 1) < innerRows;
            for (var j = 0; j < offsets.Length; j++)
            {
                int neighbour;
                if (inner)
                {
                    neighbour = current + offsets[j];
                }
                else
                {
                    var nx = x + directionX[j];
                    var ny = y + directionY[j];
                    if ((uint)nx >= (uint)columns || (uint)ny >= (uint)rows)
                    {
                        continue;
                    }

                    neighbour = nx + (ny * columns);
                }

                // The neighbour lies inside the grid, whose cells the type and record arrays both hold.
                var type = Unsafe.Add(ref typeBase, neighbour);
                if (!Unsafe.Add(ref crossableBase, type) || (runTimeBlocks && dynamicBlocks.Contains(neighbour)))
                {
                    continue;
                }

                ref var reached = ref Unsafe.Add(ref searchBase, neighbour);
                if (reached.Block)
                {
                    continue;
                }

                if (neighbour == end)
                {
                    reached.Parent = current;
                    openList.Return(frontier);
                    return true;
                }

                if (reached.Reach(cost + (type == (byte)GridCellType.Road ? RoadStepCost : StepCost), current))
                {
                    if (count == frontier.Length)
                    {
                        frontier = IndexQueue.Grow(frontier, head);
                        head = 0;
                        mask = frontier.Length - 1;
                    }

                    frontier[(head + count) & mask] = neighbour;
                    count++;
                }
            }
        }

        openList.Return(frontier);
        return false;
    }

    /// <summary>Which cell types the search may step onto, by type byte.</summary>
    private static bool[] CrossableTypes(bool ignoreHighArea)
    {
        var table = new bool[256];
        for (var type = 0; type < table.Length; type++)
        {
            table[type] = IsCrossable((GridCellType)type, ignoreHighArea);
        }

        return table;
    }

    // The search's rule is narrower than IsBlock: obstacle ways and borders can be crossed.
    private static bool IsCrossable(GridCellType type, bool ignoreHighArea) => type switch
    {
        GridCellType.Obstacle or GridCellType.ClientBlock => false,
        GridCellType.HighArea => ignoreHighArea,
        _ => true,
    };

    private int ParentOf(int index)
    {
        return blocks[index] == 0 ? -1 : cells[index].Parent;
    }

    /// <summary>The last cell of the walk: the end, or with a range the farthest path cell still within it.</summary>
    private int WalkEnd(int end, int range)
    {
        if (range <= 0)
        {
            return end;
        }

        var limit = (long)range * range;
        var cell = end;
        for (var step = 0; step < MaxPathCells; step++)
        {
            var parent = ParentOf(cell);
            if (parent < 0 || SquaredDistance(parent, end) > limit)
            {
                break;
            }

            cell = parent;
        }

        return cell;
    }

    /// <summary>Lists, from the walk's last cell back to the start, each cell whose incoming direction changes.</summary>
    private void CollectTurns(int last)
    {
        var previous = -1;
        var cell = last;
        for (var count = 0; count < MaxPathCells && cell >= 0; count++)
        {
            var parent = ParentOf(cell);
            var direction = CalcDir(cell, parent);
            if (direction != previous)
            {
                inflexPoints.Add(new GridPoint(GetXByIndex(cell), GetYByIndex(cell)));
            }

            previous = direction;
            cell = parent;
        }
    }

    /// <summary>Drops a point wherever the straight line between its two neighbours is free.</summary>
    private void Smooth()
    {
        var i = 0;
        while (i < inflexPoints.Count - 2)
        {
            var from = inflexPoints[i];
            var to = inflexPoints[i + 2];
            if (IsWayLine(from.X, from.Y, to.X, to.Y, false))
            {
                inflexPoints[i + 1] = new GridPoint(-1, -1);
                i += 2;
            }
            else
            {
                i++;
            }
        }

        inflexPoints.RemoveAll(static point => point.X < 0);
    }

    private long SquaredDistance(int a, int b)
    {
        long dx = GetXByIndex(a) - GetXByIndex(b);
        long dy = GetYByIndex(a) - GetYByIndex(b);
        return (dx * dx) + (dy * dy);
    }
}
