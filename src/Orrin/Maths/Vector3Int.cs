/*
 * Keeps three ints and works on them component by component, with exact equality. The operators
 * and static helpers return new values, while Set, Clamp, the index setter and writes to the
 * public fields change the instance they are called on. Lengths build on one another: Distance
 * subtracts and takes Magnitude, which is the root of SqrMagnitude. Text goes both ways through
 * MathsText, with Parse resting on TryParse and the ToString overloads on the last one.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>A 3D point or size in whole numbers: grid cells, texture sizes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector3Int : IEquatable<Vector3Int>, IFormattable
{
    /// <summary>
    /// Sequential layout keeps these in declaration order, 12 bytes in all, so reordering them
    /// changes what native code or a reinterpreted buffer reads.
    /// </summary>
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3Int Zero => default;

    public static Vector3Int One => new(1, 1, 1);

    public static Vector3Int Up => new(0, 1, 0);

    public static Vector3Int Down => new(0, -1, 0);

    public static Vector3Int Left => new(-1, 0, 0);

    public static Vector3Int Right => new(1, 0, 0);

    public static Vector3Int Forward => new(0, 0, 1);

    public static Vector3Int Back => new(0, 0, -1);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// Summed in int before Magnitude turns it into a float, so the total must fit in 2147483647: a
    /// lone component of 46340 does (2147395600), 46341 does not.
    /// </summary>
    public readonly int SqrMagnitude => (x * x) + (y * y) + (z * z);

    public int this[int index]
    {
        // Valid indexes are 0 to 2; a negative one also falls to the throwing arm.
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException($"Vector3Int has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException($"Vector3Int has no component {index}.");
            }
        }
    }

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);

    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);

    public static Vector3Int operator *(int d, Vector3Int a) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Divides each component, truncating towards zero as integer division does.</summary>
    public static Vector3Int operator /(Vector3Int a, int d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// A float holds whole numbers exactly only up to 16777216 in size; beyond that a component may
    /// be rounded, as 16777217 is to 16777216.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    /// <summary>
    /// Drops z, so (3, 4, 5) becomes (3, 4); the cast must be written out because of that loss.
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public void Set(int newX, int newY, int newZ) => this = new Vector3Int(newX, newY, newZ);

    /// <summary>
    /// Bounds are inclusive: (-2, 5, 3) held between (0, 0, 0) and (4, 4, 4) becomes (0, 4, 3).
    /// Each min component must not exceed its max, or Math.Clamp throws.
    /// </summary>
    public void Clamp(Vector3Int min, Vector3Int max)
    {
        x = Math.Clamp(x, min.x, max.x);
        y = Math.Clamp(y, min.y, max.y);
        z = Math.Clamp(z, min.z, max.z);
    }

    /// <summary>
    /// From (1, 2, 3) to (4, 6, 3) the difference is (-3, -4, 0), the squared length 25 and the
    /// result 5.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;

    public static Vector3Int Min(Vector3Int a, Vector3Int b) =>
        new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));

    public static Vector3Int Max(Vector3Int a, Vector3Int b) =>
        new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));

    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => a * b;

    /// <summary>Each component rounded half to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) =>
        new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y), Mathf.RoundToInt(v.z));

    public static Vector3Int FloorToInt(Vector3 v) =>
        new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y), Mathf.FloorToInt(v.z));

    public static Vector3Int CeilToInt(Vector3 v) =>
        new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y), Mathf.CeilToInt(v.z));

    /// <summary>
    /// A null string converts to an empty span, so it reaches TryParse like any other text.
    /// </summary>
    public static Vector3Int Parse(string text) =>
        TryParse(text, out var value) ? value : throw MathsText.ParseError(nameof(Vector3Int), text);

    public static bool TryParse(ReadOnlySpan<char> text, out Vector3Int value)
    {
        Span<int> parts = stackalloc int[3];
        var ok = MathsText.TryParse(text, parts);
        // The buffer is read only on success; a failed parse gives the zero vector, so callers
        // must check the result, not the value.
        value = ok ? new Vector3Int(parts[0], parts[1], parts[2]) : default;
        return ok;
    }

    public readonly bool Equals(Vector3Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    /// <summary>
    /// Built from the same fields that equality compares, so equal values share a hash. Changing a
    /// field while the value is a dictionary key makes the entry unfindable.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y, z], format, formatProvider);
}
