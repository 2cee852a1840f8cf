using System.Text;
using System.Text.RegularExpressions;

namespace Ardune.Tools.Pack;

/// <summary>
/// A file pattern over paths relative to the source folder, with "/" between segments: "*" matches within one
/// segment, "?" one character of it, and "**" any number of whole segments ("ui/**" is everything under ui).
/// Case matters, as it does in the file names.
/// </summary>
internal sealed class GlobPattern
{
    private readonly Regex regex;

    public GlobPattern(string pattern)
    {
        if (pattern.Length == 0 || pattern.StartsWith('/') || pattern.Contains('\\', StringComparison.Ordinal))
        {
            throw new FormatException($"the pattern '{pattern}' is empty, starts with '/' or holds '\\'");
        }

        Text = pattern;
        regex = new Regex(ToRegex(pattern), RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);
    }

    public string Text { get; }

    public bool Matches(string path) => regex.IsMatch(path);

    private static string ToRegex(string pattern)
    {
        var text = new StringBuilder("^");
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern.AsSpan(i).StartsWith("**/"))
            {
                text.Append("(?:.*/)?");
                i += 2;
            }
            else if (pattern.AsSpan(i).StartsWith("**"))
            {
                text.Append(".*");
                i++;
            }
            else
            {
                text.Append(pattern[i] switch
                {
                    '*' => "[^/]*",
                    '?' => "[^/]",
                    _ => Regex.Escape(pattern[i].ToString()),
                });
            }
        }

        return text.Append('$').ToString();
    }
}
