using System.Globalization;

namespace Pellucor;

/// <summary>The parenthesised, comma-separated text form shared by the vector parsers.</summary>
internal static class VectorText
{
    /// <summary>
    /// Fills <paramref name="values"/> from "(a, b, ...)" with exactly as many parts; false on a shape mismatch.
    /// A part that is not a number raises <see cref="FormatException"/>.
    /// </summary>
    public static bool TryParse(string? text, Span<float> values)
    {
        if (text is null || text.Length < 2 || text[0] != '(' || text[^1] != ')')
        {
            return false;
        }

        var inside = text.AsSpan(1, text.Length - 2);
        if (inside.Count(',') != values.Length - 1)
        {
            return false;
        }

        var index = 0;
        foreach (var part in inside.Split(','))
        {
            values[index++] = float.Parse(inside[part], NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return true;
    }

    public static FormatException ParseError(string? text, string typeName) =>
        new($"The string {text} can not convert to {typeName}.");
}
