namespace Orrin;

/// <summary>
/// An axis-aligned rectangle from its lower-left corner (screen and texture origin lower left) and its size.
/// Setting one edge keeps the opposite edge where it was.
/// </summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public static Rect Zero => default;

    public Vector2 Position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    /// <summary>The centre; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(x + (width * 0.5f), y + (height * 0.5f));
        set
        {
            x = value.x - (width * 0.5f);
            y = value.y - (height * 0.5f);
        }
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.x;
            YMin = value.y;
        }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.x;
            YMax = value.y;
        }
    }

    public float XMin
    {
        readonly get => MathF.Min(x, x + width);
        set
        {
            var xMax = XMax;
            x = value;
            width = xMax - value;
        }
    }

    public float YMin
    {
        readonly get => MathF.Min(y, y + height);
        set
        {
            var yMax = YMax;
            y = value;
            height = yMax - value;
        }
    }

    public float XMax
    {
        readonly get => MathF.Max(x, x + width);
        set => width = value - x;
    }

    public float YMax
    {
        readonly get => MathF.Max(y, y + height);
        set => height = value - y;
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public void Set(float newX, float newY, float newWidth, float newHeight) => this = new Rect(newX, newY, newWidth, newHeight);

    /// <summary>Whether the point lies inside; the minimum edges count as inside and the maximum edges do not.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= XMin && point.x < XMax && point.y >= YMin && point.y < YMax;

    public readonly bool Contains(Vector3 point) => Contains((Vector2)point);

    /// <summary>Whether the two rectangles share some area; touching edges do not count.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0,0 lower left, 1,1 upper right), clamped to the rectangle.</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalized) => new(
        Mathf.Lerp(rectangle.XMin, rectangle.XMax, normalized.x), Mathf.Lerp(rectangle.YMin, rectangle.YMax, normalized.y));

    /// <summary>The normalised coordinates of a point, clamped to 0..1.</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.XMin, rectangle.XMax, point.x), Mathf.InverseLerp(rectangle.YMin, rectangle.YMax, point.y));

    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x:1.00, y:2.00, width:3.00, height:4.00)".</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        "(x:" + MathsText.Format(x, format, formatProvider) + ", y:" + MathsText.Format(y, format, formatProvider)
        + ", width:" + MathsText.Format(width, format, formatProvider)
        + ", height:" + MathsText.Format(height, format, formatProvider) + ")";
}
