using System.Globalization;
using Orrin;

namespace Pellucor;

/// <summary>Reads "(x, y, z, w)".</summary>
internal static class QuaternionExtensions
{
    /// <summary>
    /// Drops the first and last character, splits the rest at "," and reads four numbers. Fewer parts raise an
    /// index error, a part that is not a number the number parser's format error.
    /// </summary>
    public static Quaternion Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text[1..^1].Split(',');
        return new Quaternion(Number(parts[0]), Number(parts[1]), Number(parts[2]), Number(parts[3]));
    }

    private static float Number(string part) => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture);
}
