using Orrin;

namespace Pellucor;

/// <summary>
/// A fixed extra advance between the letters of a UI text, in units of its font size, that keeps the text's own
/// line breaks, alignment and truncation; rich-text tags take no space.
/// </summary>
public class UILetterSpacing : UIMeshEffect
{
    public const int N = 6;

    /// <summary>The rich-text tags that take no space.</summary>
    public const string RegexTags = "<b>|</b>|<i>|</i>|<size=.*?>|</size>|<color=.*?>|</color>|<material=.*?>|</material>";

    [Serialized]
    private float spacing;

    public float Spacing { get => spacing; set => SetValue(ref spacing, value); }

    protected override List<UIVertex>? ModifyStream(List<UIVertex> stream)
    {
        if (TargetGraphic is not Text text)
        {
            Log.Warning("LetterSpacing: Missing Text component");
            return null;
        }

        var generator = text.CachedTextGenerator;
        var value = text.Value;
        var lines = generator.Lines;
        if (lines.Count == 0)
        {
            return stream;
        }

        var unit = spacing * text.FontSize;
        var share = TextQuadMap.AlignmentShare(text.Alignment);
        var tags = TextQuadMap.MarkTags(value, text.SupportRichText);
        var characters = generator.QuadCharacterIndices;
        var quads = Math.Min(stream.Count / N, characters.Count);
        var quad = 0;
        for (var line = 0; line < lines.Count && quad < quads; line++)
        {
            var start = lines[line].StartCharIdx;
            var end = line + 1 < lines.Count ? lines[line + 1].StartCharIdx : value.Length;
            var (length, trailing) = LineLength(value, tags, start, end, characters, quad, quads);
            var baseShift = share * unit * (trailing - (length - 1));
            // Letters are counted without tags, so a tag adds no spacing.
            var letter = 0;
            for (var i = start; i < end && quad < quads; i++)
            {
                if (tags[i])
                {
                    continue;
                }

                if (characters[quad] == i)
                {
                    TextQuadMap.ShiftQuad(stream, quad, baseShift + (unit * letter));
                    quad++;
                }

                letter++;
            }
        }

        return stream;
    }

    // The line's length without tags, and 1 when it ends with a space or a line break (which is not widened). A
    // line cut short by truncation counts its shown letters and one space.
    private static (int Length, int Trailing) LineLength(string value, List<bool> tags, int start, int end, IReadOnlyList<int> characters, int firstQuad, int quads)
    {
        var length = 0;
        var last = -1;
        var needsQuad = 0;
        for (var i = start; i < end; i++)
        {
            if (!tags[i])
            {
                length++;
                last = i;
                needsQuad += value[i] is '\n' or '\t' ? 0 : 1;
            }
        }

        var shown = 0;
        while (firstQuad + shown < quads && characters[firstQuad + shown] < end)
        {
            shown++;
        }

        if (shown < needsQuad)
        {
            return (shown + 1, 1);
        }

        var trailing = last >= 0 && value[last] is ' ' or '\n' ? 1 : 0;
        return (length, trailing);
    }
}
