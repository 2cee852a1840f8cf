internal sealed partial class GridFindWay
{
    /// <summary>
    /// Whether a walker can go straight from (x, y) to the end: the end is free and so is every cell sampled a
    /// whole cell apart along the line (the start itself is not tested).
    /// </summary>
    public bool IsWayLine(int x, int y, int endX, int endY, bool ignoreHighArea)
    {
        if (IsBlock(endX, endY, ignoreHighArea))
        {
            return false;
        }

        if (x == endX && y == endY)
        {
            return true;
        }

        var line = new GridLine(x, y, endX, endY);
        for (var f = 1; f < line.Length; f++)
        {
            var (sx, sy) = line.Sample(f);
            if (IsBlock(sx, sy, ignoreHighArea))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far a walker gets straight toward the end: the last free sample before the first blocked one.</summary>
    public void GetLineEndXY(int x, int y, int endX, int endY, out int targetX, out int targetY, bool ignoreHighArea)
    {
        targetX = x;
        targetY = y;
        if (x == endX && y == endY)
        {
            return;
        }

        var line = new GridLine(x, y, endX, endY);
        for (var f = 1; f < line.Length; f++)
        {
            var (sx, sy) = line.Sample(f);
            if (IsBlock(sx, sy, ignoreHighArea))
            {
                return;
            }

            targetX = sx;
            targetY = sy;
        }
    }

    /// <summary>The free sample nearest to the end on the line back toward the start; the start when none is free.</summary>
    public void GetLineEndXY2(int x, int y, int endX, int endY, out int targetX, out int targetY, bool ignoreHighArea)
    {
        targetX = x;
        targetY = y;
        if (x == endX && y == endY)
        {
            return;
        }

        var line = new GridLine(endX, endY, x, y);
        for (var f = 0; f < line.Length; f++)
        {
            var (sx, sy) = line.Sample(f);
            if (!IsBlock(sx, sy, ignoreHighArea))
            {
                targetX = sx;
                targetY = sy;
                return;
            }
        }
    }

    /// <summary>
    /// The cell to walk to from (x, y) to come within <paramref name="range"/> of the end: (x, y) itself with range 0
    /// when it is within range already; otherwise from the end one free cell at a time toward (x, y), each using up
    /// one of the range, while at least 2 remain.
    /// </summary>
    public void GetTargetXY(int x, int y, int endX, int endY, int range, out int targetX, out int targetY, out int targetRange)
    {
        long dx = endX - x;
        long dy = endY - y;
        if ((long)range * range >= (dx * dx) + (dy * dy))
        {
            targetX = x;
            targetY = y;
            targetRange = 0;
            return;
        }

        targetX = endX;
        targetY = endY;
        targetRange = range;
        var line = new GridLine(endX, endY, x, y);
        for (var d = 1; targetRange >= 2; d++)
        {
            var (sx, sy) = line.Sample(d);
            if (IsBlock(sx, sy, false))
            {
                return;
            }

            targetX = sx;
            targetY = sy;
            targetRange--;
        }
    }

    /// <summary>Cells sampled along a line at whole-cell steps, rounded half to even.</summary>
    private readonly struct GridLine
    {
        private readonly float originX;
        private readonly float originY;
        private readonly float unitX;
        private readonly float unitY;

        public GridLine(int x, int y, int toX, int toY)
        {
            originX = x;
            originY = y;
            float dx = toX - x;
            float dy = toY - y;
            Length = MathF.Sqrt((dx * dx) + (dy * dy));
            unitX = Length > 0 ? dx / Length : 0;
            unitY = Length > 0 ? dy / Length : 0;
        }

        /// <summary>The line's Euclidean length in cells.</summary>
        public float Length { get; }

        public (int X, int Y) Sample(float distance) =>
            ((int)MathF.Round(originX + (unitX * distance)), (int)MathF.Round(originY + (unitY * distance)));
    }
}
