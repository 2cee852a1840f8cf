/*
 * Turns box text into a Bounds: a pattern cuts out six pieces, each of which must then parse as a
 * float. Parse wraps TryParse and throws where it returns false.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orrin;

namespace Pellucor;

/// <summary>Reads the engine's text form of a box, "Center: (0.00, 0.00, 0.00), Extents: (1.00, 2.00, 3.00)".</summary>
internal static partial class BoundsExtensions
{
    public static bool TryParse(string? text, out Bounds bounds)
    {
        bounds = default;
        var match = text is null ? null : BoundsPattern().Match(text);
        if (match is null || !match.Success)
        {
            return false;
        }

        // Group 0 is the whole match, so number i comes from group i + 1; 0 to 2 form the center,
        // 3 to 5 the extents.
        Span<float> numbers = stackalloc float[6];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!float.TryParse(match.Groups[i + 1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        bounds.center = new Vector3(numbers[0], numbers[1], numbers[2]);
        bounds.extents = new Vector3(numbers[3], numbers[4], numbers[5]);
        return true;
    }

    public static Bounds Parse(string? text) =>
        TryParse(text, out var bounds) ? bounds : throw new FormatException($"The string {text} can not convert to Bounds.");

    /// <summary>
    /// The groups take any characters, so "abc" matches here and is rejected only by the float
    /// parsing.
    /// </summary>
    [GeneratedRegex(@"^Center: \((.*), (.*), (.*)\), Extents: \((.*), (.*), (.*)\)$", RegexOptions.CultureInvariant)]
    private static partial Regex BoundsPattern();
}
