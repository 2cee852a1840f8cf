using System.Globalization;
using System.Text;

namespace Orrin;

/// <summary>
/// The text form shared by the maths types: components in parentheses separated by ", ", formatted and parsed
/// with the invariant culture ("(1.00, 2.00, 3.00)").
/// </summary>
internal static class MathsText
{
    /// <summary>The number format used when the caller gives none: two decimals.</summary>
    public const string DefaultFormat = "F2";

    /// <summary>One number in the shared text form, without parentheses.</summary>
    public static string Format(float value, string? format, IFormatProvider? provider) =>
        value.ToString(string.IsNullOrEmpty(format) ? DefaultFormat : format, provider ?? CultureInfo.InvariantCulture);

    public static string Format(ReadOnlySpan<float> components, string? format, IFormatProvider? provider)
    {
        format = string.IsNullOrEmpty(format) ? DefaultFormat : format;
        provider ??= CultureInfo.InvariantCulture;
        var builder = new StringBuilder(components.Length * 8);
        builder.Append('(');
        for (var i = 0; i < components.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }

            builder.Append(components[i].ToString(format, provider));
        }

        return builder.Append(')').ToString();
    }

    public static string Format(ReadOnlySpan<int> components, string? format, IFormatProvider? provider)
    {
        provider ??= CultureInfo.InvariantCulture;
        var builder = new StringBuilder(components.Length * 6);
        builder.Append('(');
        for (var i = 0; i < components.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }

            builder.Append(components[i].ToString(format, provider));
        }

        return builder.Append(')').ToString();
    }

    /// <summary>
    /// Reads exactly <paramref name="into"/>.Length numbers separated by commas, optionally in parentheses.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, Span<float> into)
    {
        Span<Range> parts = stackalloc Range[into.Length];
        if (!TrySplit(ref text, parts))
        {
            return false;
        }

        for (var i = 0; i < into.Length; i++)
        {
            if (!float.TryParse(text[parts[i]], NumberStyles.Float, CultureInfo.InvariantCulture, out into[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads exactly <paramref name="into"/>.Length integers, as <see cref="TryParse(ReadOnlySpan{char}, Span{float})"/>.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, Span<int> into)
    {
        Span<Range> parts = stackalloc Range[into.Length];
        if (!TrySplit(ref text, parts))
        {
            return false;
        }

        for (var i = 0; i < into.Length; i++)
        {
            if (!int.TryParse(text[parts[i]], NumberStyles.Integer, CultureInfo.InvariantCulture, out into[i]))
            {
                return false;
            }
        }

        return true;
    }

    public static FormatException ParseError(string typeName, string text) =>
        new($"'{text}' is not a {typeName}: expected numbers like \"(1, 2, 3)\".");

    private static bool TrySplit(ref ReadOnlySpan<char> text, scoped Span<Range> parts)
    {
        text = text.Trim();
        if (text.Length >= 2 && text[0] == '(' && text[^1] == ')')
        {
            text = text[1..^1];
        }

        // One more slot than wanted, so that surplus components are seen and refused.
        Span<Range> found = stackalloc Range[parts.Length + 1];
        var count = text.Split(found, ',', StringSplitOptions.TrimEntries);
        if (count != parts.Length)
        {
            return false;
        }

        found[..count].CopyTo(parts);
        return true;
    }
}
