/*
 * Widens the spacing between characters by moving their finished quads, leaving the text layout
 * itself alone. ModifyStream works out one gap size from the whole text, then walks the lines and
 * has SpreadLine shift each line's quads. The quad index is handed from line to line, so lines
 * must be visited in text order. A null result leaves the canvas's own mesh in place.
 */
using Orrin;

namespace Pellucor;

/// <summary>Spreads the letters of each line of a UI text so that the line fills a fit width.</summary>
public class UITextExpand : UIMeshEffect
{
    /// <summary>
    /// Vertices per character quad in the triangle stream: two triangles of three.
    /// </summary>
    public const int N = 6;

    [Serialized]
    private float fitWidth = -1f;

    [Serialized]
    private int[]? skips;

    /// <summary>Width to fill; 0 or less means the rectangle's width.</summary>
    public float FitWidth { get => fitWidth; set => SetValue(ref fitWidth, value); }

    /// <summary>Character positions of a line after which no gap is added; negative ones count from the line's end.</summary>
    public int[]? Skips
    {
        get => skips;
        set
        {
            // The array is kept by reference, so changing its elements later marks nothing dirty;
            // assign it again to redraw.
            skips = value;
            SetVerticesDirty();
        }
    }

    protected override List<UIVertex>? ModifyStream(List<UIVertex> stream)
    {
        if (TargetGraphic is not Text text)
        {
            Log.Warning("LetterSpacing: Missing Text component");
            return null;
        }

        if (RectTransform == null)
        {
            Log.Warning("LetterSpacing: Missing RectTransform component");
            return null;
        }

        var width = fitWidth > 0f ? fitWidth : RectTransform!.Rect.width;
        var preferred = text.PreferredWidth;
        var value = text.Value;
        var gaps = value.Length - (skips?.Length ?? 0) - 1;
        // Also guards the division below: a single character gives 0 gaps.
        if (width < preferred || gaps <= 0)
        {
            return null;
        }

        // For 7 characters without skips, width 200 and preferred width 140, this is 60 / 6 = 10.
        var unit = (width - preferred) / gaps;
        var share = TextQuadMap.AlignmentShare(text.Alignment);
        var characters = text.CachedTextGenerator.QuadCharacterIndices;
        var tags = TextQuadMap.MarkTags(value, text.SupportRichText);
        if (IsTruncated(value, tags, characters.Count, stream.Count / N))
        {
            // A truncated text keeps the canvas's own mesh.
            return null;
        }

        var quad = 0;
        var start = 0;
        // With "ab\nc" the passes cover 0 to 2 and 3 to 4; a trailing line break adds one empty
        // pass.
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            end = end < 0 ? value.Length : end;
            quad = SpreadLine(stream, characters, quad, start, end, unit, share);
            start = end + 1;
        }

        return stream;
    }

    private int SpreadLine(List<UIVertex> stream, IReadOnlyList<int> characters, int quad, int start, int end, float unit, float share)
    {
        var length = end - start;
        // With length 7, unit 10 and share 0.5 this is -30, so without skips the shifts run from
        // -30 to +30.
        var baseShift = -share * unit * (length - 1);
        var gaps = 0;
        for (var j = 0; j < length; j++)
        {
            var index = start + j;
            // Passes over quads of earlier characters, such as a line break.
            while (quad < characters.Count && characters[quad] < index)
            {
                quad++;
            }

            if (quad < characters.Count && characters[quad] == index)
            {
                TextQuadMap.ShiftQuad(stream, quad, (unit * gaps) + baseShift);
            }

            if (!IsSkipped(j, length))
            {
                gaps++;
            }
        }

        return quad;
    }

    private bool IsSkipped(int position, int length)
    {
        if (skips == null)
        {
            return false;
        }

        foreach (var entry in skips)
        {
            // In a line of 5, -1 becomes position 3, the gap before the last character.
            if ((entry < 0 ? entry + length - 1 : entry) == position)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTruncated(string value, List<bool> tags, int quadCount, int streamQuads)
    {
        var needed = 0;
        for (var i = 0; i < value.Length; i++)
        {
            // Spaces count as needing a quad; "a b\nc" needs 4.
            needed += tags[i] || value[i] is '\n' or '\t' ? 0 : 1;
        }

        return quadCount < needed || streamQuads < needed;
    }
}
