/*
 * Describes a block of grid cells by a corner and a size, and answers containment, overlap and
 * clamping questions about it. Width and height may be negative: the queries go through XMin,
 * XMax, YMin and YMax, which put the edges in order, while the raw fields keep what was stored.
 * AllPositionsWithin hands out a struct enumerator that copies the edges, so later changes to the
 * rectangle do not affect a walk under way.
 */
namespace Orrin;

/// <summary>
/// An axis-aligned rectangle of whole cells from its lower-left corner and its size; the maximum edges are
/// exclusive, so a 2 by 2 rectangle at (0, 0) holds the cells (0, 0) to (1, 1).
/// </summary>
public struct RectInt : IEquatable<RectInt>, IFormattable
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public Vector2Int Position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2Int Size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    /// <summary>
    /// Divides by 2f so that odd sizes keep their half: width 3 at x 0 gives 1.5.
    /// </summary>
    public readonly Vector2 Center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>
    /// With x 5 and width -2 this gives 3 and XMax gives 5.
    /// </summary>
    public readonly int XMin => Math.Min(x, x + width);

    public readonly int YMin => Math.Min(y, y + height);

    public readonly int XMax => Math.Max(x, x + width);

    public readonly int YMax => Math.Max(y, y + height);

    public readonly Vector2Int Min => new(XMin, YMin);

    public readonly Vector2Int Max => new(XMax, YMax);

    /// <summary>The cells inside, row by row from the lower left; enumerating allocates nothing.</summary>
    public readonly PositionEnumerator AllPositionsWithin => new(this);

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public void SetMinMax(Vector2Int min, Vector2Int max)
    {
        x = min.x;
        y = min.y;
        width = max.x - min.x;
        height = max.y - min.y;
    }

    public readonly bool Contains(Vector2Int position) =>
        position.x >= XMin && position.x < XMax && position.y >= YMin && position.y < YMax;

    public readonly bool Overlaps(RectInt other) =>
        other.XMin < XMax && other.XMax > XMin && other.YMin < YMax && other.YMax > YMin;

    /// <summary>Shrinks this rectangle to the part that lies inside <paramref name="bounds"/>.</summary>
    public void ClampToBounds(RectInt bounds)
    {
        var min = Vector2Int.Max(Min, bounds.Min);
        var max = Vector2Int.Min(Max, bounds.Max);
        // Without overlap max falls below min, so it is raised to min and the size becomes zero: a
        // 2 by 2 rectangle at (0, 0) against bounds at (5, 5) ends at (5, 5) with size 0.
        SetMinMax(min, Vector2Int.Max(min, max));
    }

    public readonly bool Equals(RectInt other) =>
        x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y, width, height], format, formatProvider);

    /// <summary>Walks the cells of a <see cref="RectInt"/> row by row.</summary>
    public struct PositionEnumerator
    {
        private readonly Vector2Int min;
        private readonly Vector2Int max;
        private Vector2Int current;

        internal PositionEnumerator(RectInt rectangle)
        {
            min = rectangle.Min;
            max = rectangle.Max;
            // Starts one cell left of the first, because MoveNext steps before Current is read.
            current = new Vector2Int(min.x - 1, min.y);
        }

        public readonly Vector2Int Current => current;

        /// <summary>
        /// Returns a copy, which lets foreach use the enumerator directly and leaves this one where
        /// it stands.
        /// </summary>
        public readonly PositionEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (current.y >= max.y)
            {
                return false;
            }

            current.x++;
            if (current.x >= max.x)
            {
                current.x = min.x;
                current.y++;
            }

            // Also tests x, since a zero width wraps onto min.x, which equals max.x there, and
            // must yield no cell.
            return current.x < max.x && current.y < max.y;
        }
    }
}
