/*
 * Turns rectangle text into a Rect: the pattern isolates four pieces, TryNumber converts them, and
 * Parse turns a false from TryParse into a FormatException.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orrin;

namespace Pellucor;

/// <summary>Reads the engine's text form of a rectangle, "(x:0.00, y:1.00, width:2.00, height:3.00)".</summary>
internal static partial class RectExtensions
{
    public static bool TryParse(string? text, out Rect rect)
    {
        // Null, unmatched or non-numeric text leaves this default in place, since the real value
        // is assigned only after all four numbers parse.
        rect = default;
        var match = text is null ? null : RectPattern().Match(text);
        if (match is null || !match.Success
            || !TryNumber(match.Groups[1].Value, out var x) || !TryNumber(match.Groups[2].Value, out var y)
            || !TryNumber(match.Groups[3].Value, out var width) || !TryNumber(match.Groups[4].Value, out var height))
        {
            return false;
        }

        rect = new Rect(x, y, width, height);
        return true;
    }

    public static Rect Parse(string? text) =>
        TryParse(text, out var rect) ? rect : throw new FormatException($"The string {text} can not convert to Rect.");

    /// <summary>
    /// The invariant culture keeps the dot as decimal separator whatever the machine's locale; a
    /// thousands comma is refused.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    [GeneratedRegex(@"^\(x:(.*), y:(.*), width:(.*), height:(.*)\)$", RegexOptions.CultureInvariant)]
    private static partial Regex RectPattern();
}
