/*
 * Keeps four whole-number insets and derives the total taken along each axis. The properties read
 * and write the public fields directly and check nothing, so negative insets are accepted and
 * reduce the totals.
 */
namespace Orrin;

/// <summary>Insets of a rectangle's four edges, in canvas units: a layout group's padding.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int Left { get => left; set => left = value; }

    public int Right { get => right; set => right = value; }

    public int Top { get => top; set => top = value; }

    public int Bottom { get => bottom; set => bottom = value; }

    /// <summary>
    /// Left 4 and right 6 take 10 from the width.
    /// </summary>
    public int Horizontal => left + right;

    public int Vertical => top + bottom;

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}
