/*
 * Recognises one tag that starts at a given '<' and reports its name, value and length, so that
 * the caller can step over it. A tag that does not match exactly is refused, and TextGenerator
 * then lays its characters out as ordinary text. Nothing is kept between calls: pairing opening
 * and closing tags is left to the caller.
 */
using System.Globalization;

namespace Orrin;

/// <summary>A rich-text tag at a place in a string: b, i, size=N, color=#RRGGBB[AA] or a colour name, material=N.</summary>
internal readonly record struct RichTextTag(string Name, bool Closing, int Length, int IntValue, Color ColorValue)
{
    public static bool TryRead(string text, int start, out RichTextTag tag)
    {
        tag = default;
        var end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        var equals = body.IndexOf('=');
        var name = NameOf(equals < 0 ? body : body[..equals]);
        var value = equals < 0 ? ReadOnlySpan<char>.Empty : body[(equals + 1)..];
        // The length counts both brackets: in "<size=20>" the closing one is 8 past start, the
        // value is "20" and the length 9.
        var length = end - start + 1;
        switch (name)
        {
            case "b" or "i" when equals < 0:
                tag = new RichTextTag(name, closing, length, 0, default);
                return true;
            case "size" or "material" when closing && equals < 0:
                tag = new RichTextTag(name, true, length, 0, default);
                return true;
            // A missing, negative or overflowing number fails this test, so the tag stays visible
            // as text; zero is accepted.
            case "size" or "material" when !closing && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number >= 0:
                tag = new RichTextTag(name, false, length, number, default);
                return true;
            case "color" when closing && equals < 0:
                tag = new RichTextTag(name, true, length, 0, default);
                return true;
            case "color" when !closing && TryColor(value, out var color):
                tag = new RichTextTag(name, false, length, 0, color);
                return true;
            default:
                return false;
        }
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#' && (value.Length == 7 || value.Length == 9)
            && uint.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            if (value.Length == 7)
            {
                // Six digits carry no alpha, so an opaque one is appended: FF8000 becomes
                // FF8000FF, split below into 255, 128, 0, 255.
                hex = (hex << 8) | 0xFF;
            }

            color = new Color32((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            return true;
        }

        color = value.ToString() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 0.92156863f, 0.015686275f, 1f),
            _ => default,
        };
        // An unknown name, or a '#' value that did not parse, ends as default, whose alpha of 0 is
        // the sign of failure. Hex colours have returned by now, so #RRGGBB00 is accepted.
        return color.a > 0f;
    }

    // The tags a text uses are few: their names come from literals, so that laying out a text makes no garbage.
    private static string NameOf(ReadOnlySpan<char> name) => name switch
    {
        "b" => "b",
        "i" => "i",
        "size" => "size",
        "color" => "color",
        "material" => "material",
        _ => name.ToString(),
    };
}
