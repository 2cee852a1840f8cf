/*
 * Gives grid code an exact pair of integers, with much the same operations as Vector2. Arithmetic
 * stays in int; Magnitude and Distance move to float for the square root. A Vector2Int becomes a
 * Vector2 implicitly, whereas the way back is by RoundToInt, FloorToInt or CeilToInt, so the
 * caller picks the rounding. Text goes through MathsText.
 */
using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>A 2D point or size in whole numbers: grid cells, pixel positions.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vector2Int : IEquatable<Vector2Int>, IFormattable
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2Int Zero => default;

    public static Vector2Int One => new(1, 1);

    public static Vector2Int Up => new(0, 1);

    public static Vector2Int Down => new(0, -1);

    public static Vector2Int Left => new(-1, 0);

    public static Vector2Int Right => new(1, 0);

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    /// <summary>
    /// Computed in int, so the sum must stay within 2,147,483,647: a single component of 46,341
    /// already squares to more than that.
    /// </summary>
    public readonly int SqrMagnitude => (x * x) + (y * y);

    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException($"Vector2Int has no component {index}."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException($"Vector2Int has no component {index}.");
            }
        }
    }

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);

    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);

    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);

    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);

    /// <summary>Divides each component, truncating towards zero as integer division does.</summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);

    /// <summary>
    /// Exact, unlike the == of Vector2, so it agrees with Equals and GetHashCode.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds every whole number exactly only up to 16,777,216; larger components may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    public void Set(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    public void Clamp(Vector2Int min, Vector2Int max)
    {
        // Both bounds are inclusive, unlike the maximum edges of RectInt. Math.Clamp throws when
        // min exceeds max, so neither min component may be above its max.
        x = Math.Clamp(x, min.x, max.x);
        y = Math.Clamp(y, min.y, max.y);
    }

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));

    /// <summary>
    /// Works on each axis separately, so the result may be neither input: (1, 5) and (3, 2) give
    /// (3, 5).
    /// </summary>
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));

    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => a * b;

    /// <summary>Each component rounded half to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));

    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));

    public static Vector2Int Parse(string text) =>
        TryParse(text, out var value) ? value : throw MathsText.ParseError(nameof(Vector2Int), text);

    public static bool TryParse(ReadOnlySpan<char> text, out Vector2Int value)
    {
        // The integer span sits on the stack, so no array is needed here; its two slots are used
        // only on success.
        Span<int> parts = stackalloc int[2];
        var ok = MathsText.TryParse(text, parts);
        value = ok ? new Vector2Int(parts[0], parts[1]) : default;
        return ok;
    }

    /// <summary>
    /// Relies on ==, which compares the fields itself; writing == in terms of Equals would make the
    /// two call each other without end.
    /// </summary>
    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        MathsText.Format([x, y], format, formatProvider);
}
