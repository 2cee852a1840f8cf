/*
 * Turns "#RRGGBB" into an opaque colour by reading the six hex digits as one integer and shifting
 * the channels out, so "#FF8000" gives 255, 128, 0.
 */
using System.Globalization;
using Orrin;

namespace Ardune.Desktop;

/// <summary>Colours written as "#RRGGBB" in settings.</summary>
internal static class ColorText
{
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length != 7 || text[0] != '#' ||
            !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return false;
        }

        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        return true;
    }
}
