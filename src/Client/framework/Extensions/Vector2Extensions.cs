using Orrin;

namespace Pellucor;

/// <summary>Reads "(x, y)".</summary>
internal static class Vector2Extensions
{
    /// <summary>
    /// Succeeds for "(x, y)": parentheses and exactly two parts. A part that is not a number raises the number
    /// parser's format error; any other mismatch answers false with the zero vector.
    /// </summary>
    public static bool TryParse(string? text, out Vector2 vector)
    {
        Span<float> values = stackalloc float[2];
        var ok = VectorText.TryParse(text, values);
        vector = ok ? new Vector2(values[0], values[1]) : default;
        return ok;
    }

    public static Vector2 Parse(string? text) =>
        TryParse(text, out var vector) ? vector : throw VectorText.ParseError(text, nameof(Vector2));
}
