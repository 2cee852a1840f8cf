/*
 * Reads a Vector3 from text such as "(1, 2.5, -3)", leaving the shape check and number parsing to
 * VectorText.
 */
using Orrin;

namespace Pellucor;

/// <summary>Reads "(x, y, z)".</summary>
internal static class Vector3Extensions
{
    /// <summary>As <see cref="Vector2Extensions.TryParse"/>, with three parts.</summary>
    public static bool TryParse(string? text, out Vector3 vector)
    {
        Span<float> values = stackalloc float[3];
        // The span's length sets the expected part count: three slots demand exactly two commas.
        var ok = VectorText.TryParse(text, values);
        vector = ok ? new Vector3(values[0], values[1], values[2]) : default;
        return ok;
    }

    public static Vector3 Parse(string? text) =>
        TryParse(text, out var vector) ? vector : throw VectorText.ParseError(text, nameof(Vector3));
}
