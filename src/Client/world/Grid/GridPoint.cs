/// <summary>A cell of the walk grid: x the column, y the row.</summary>
internal struct GridPoint
{
    public int X;
    public int Y;

    public GridPoint(int x, int y)
    {
        X = x;
        Y = y;
    }
}
