using System.Text.RegularExpressions;
using Orrin;

namespace Pellucor;

/// <summary>
/// How the glyph quads of a UI text map back to its characters, for the text layout effects: the generator gives
/// one quad per character other than tab, line feed and tag characters, and knows each quad's character index.
/// Built once per mesh rebuild into reused buffers.
/// </summary>
internal static partial class TextQuadMap
{
    private static readonly List<bool> tagCharacters = [];

    /// <summary>The rich-text tags that take no space.</summary>
    [GeneratedRegex(UILetterSpacing.RegexTags)]
    internal static partial Regex RegexTags();

    /// <summary>Alignment share of a text anchor: 0 for the left, 0.5 for the centred and 1 for the right alignments.</summary>
    public static float AlignmentShare(TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>Marks which characters of <paramref name="text"/> belong to rich-text tags.</summary>
    public static List<bool> MarkTags(string text, bool richText)
    {
        tagCharacters.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            tagCharacters.Add(false);
        }

        if (richText)
        {
            foreach (var match in RegexTags().EnumerateMatches(text))
            {
                for (var i = match.Index; i < match.Index + match.Length; i++)
                {
                    tagCharacters[i] = true;
                }
            }
        }

        return tagCharacters;
    }

    /// <summary>Moves the six stream vertices of quad <paramref name="quad"/> along x.</summary>
    public static void ShiftQuad(List<UIVertex> stream, int quad, float dx)
    {
        for (var k = 6 * quad; k < (6 * quad) + 6 && k < stream.Count; k++)
        {
            var vertex = stream[k];
            vertex.position = new Vector3(vertex.position.x + dx, vertex.position.y, vertex.position.z);
            stream[k] = vertex;
        }
    }

    /// <summary>The line of the generator's layout that holds character <paramref name="index"/>.</summary>
    public static int LineOf(TextGenerator generator, int index)
    {
        var lines = generator.Lines;
        var line = 0;
        while (line + 1 < lines.Count && lines[line + 1].StartCharIdx <= index)
        {
            line++;
        }

        return line;
    }
}
