/*
 * Reads a Vector4 from text such as "(1, 2, 3, 4)" through VectorText, which fills a four-slot
 * stack buffer.
 */
using Orrin;

namespace Pellucor;

/// <summary>Reads "(x, y, z, w)".</summary>
internal static class Vector4Extensions
{
    /// <summary>As <see cref="Vector2Extensions.TryParse"/>, with four parts.</summary>
    public static bool TryParse(string? text, out Vector4 vector)
    {
        Span<float> values = stackalloc float[4];
        var ok = VectorText.TryParse(text, values);
        vector = ok ? new Vector4(values[0], values[1], values[2], values[3]) : default;
        return ok;
    }

    /// <summary>
    /// Wrong shape and unreadable number both end in a FormatException, with different messages.
    /// </summary>
    public static Vector4 Parse(string? text) =>
        TryParse(text, out var vector) ? vector : throw VectorText.ParseError(text, nameof(Vector4));
}
