/*
 * Turns a string and its settings into positioned quads, line records and a bounding rectangle, in
 * three passes run by Populate. Measure fills units with one entry per UTF-16 unit, BreakLines
 * cuts them into spans, and Place picks the lines that show and emits their quads. An index into
 * units is therefore also an index into the string, which the later passes rely on. Advances stay
 * in font pixels until Place divides them by the scale. The lists are reused, so each call,
 * preferred-size queries included, overwrites the previous result.
 */
namespace Orrin;

/// <summary>
/// Lays out a string: rich-text tags (b, i, size, color, material), wrapping at spaces and between CJK
/// characters, words longer than a line broken by character, the nine anchors, and truncation of lines below
/// the rectangle. It gives exactly one quad (top-left, top-right, bottom-right, bottom-left) per UTF-16 unit other
/// than tab, line feed and tag characters; blanks and second surrogates get collapsed quads, and each quad knows
/// the string index it stands for. Positions are in units, relative to the pivot.
/// </summary>
public sealed class TextGenerator
{
    private const int TabSpaces = 4;
    private readonly List<Unit> units = [];
    private readonly List<UIVertex> verts = [];
    private readonly List<int> quadCharacters = [];
    private readonly List<int> quadMaterials = [];
    private readonly List<UILineInfo> lines = [];
    private readonly List<LineSpan> spans = [];
    private readonly Stack<int> sizes = new();
    private readonly Stack<Color> colors = new();
    private readonly Stack<int> materials = new();
    private readonly List<float> lineHeights = [];
    private readonly List<float> lineAscents = [];

    public IReadOnlyList<UIVertex> Verts => verts;

    /// <summary>The string index of each quad, four vertices per quad.</summary>
    public IReadOnlyList<int> QuadCharacterIndices => quadCharacters;

    /// <summary>
    /// The material index of each quad: 0 outside a <c>material</c> tag, else the tag's number (the innermost
    /// when tags nest, back to the outer one at its closing).
    /// </summary>
    public IReadOnlyList<int> QuadMaterialIndices => quadMaterials;

    /// <summary>One more than the highest material index of the quads: how many sub-meshes the text needs.</summary>
    public int MaterialCount { get; private set; } = 1;

    public IReadOnlyList<UILineInfo> Lines => lines;

    public int LineCount => lines.Count;

    /// <summary>Characters shown; truncation hides those after.</summary>
    public int CharacterCountVisible { get; private set; }

    /// <summary>The rectangle the text took.</summary>
    public Rect Extents { get; private set; }

    /// <summary>Width of the longest line without wrapping, in units.</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings settings)
    {
        // The settings are a struct passed by value, so the caller's modes stay as they were.
        // Wrapping would shorten the longest line, and truncation could drop it.
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        Populate(text, settings);
        return Extents.width;
    }

    /// <summary>Height of all lines wrapped at the settings' width, in units.</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings settings)
    {
        // The wrap mode stays the caller's, so with Overflow only line feeds split the text. Given
        // a font, empty text still has the height of one line, because BreakLines ends a last line
        // even with no units.
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        Populate(text, settings);
        return Extents.height;
    }

    public void Populate(string text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        verts.Clear();
        quadCharacters.Clear();
        quadMaterials.Clear();
        MaterialCount = 1;
        lines.Clear();
        spans.Clear();
        Extents = default;
        CharacterCountVisible = 0;
        if (settings.font == null)
        {
            return;
        }

        var scale = settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
        Measure(text, settings, scale);
        BreakLines(text, settings);
        Place(text, settings, scale);
    }

    // Every UTF-16 unit gets a kind, a style and an advance in pixels.
    private void Measure(string text, TextGenerationSettings settings, float scale)
    {
        units.Clear();
        sizes.Clear();
        colors.Clear();
        var bold = settings.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = settings.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var size = settings.fontSize;
        var color = settings.color;
        var font = settings.font!;
        materials.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            if (settings.richText && text[i] == '<' && RichTextTag.TryRead(text, i, out var tag))
            {
                ApplyTag(tag, ref bold, ref italic, ref size, ref color, settings);
                ApplyMaterial(tag);
                for (var k = 0; k < tag.Length; k++)
                {
                    // A tag fills one unit per character to keep units in step with the string;
                    // its size of 0 keeps it from making the line taller.
                    units.Add(new Unit(UnitKind.Tag, 0, 0, default, 0f, color));
                }

                i += tag.Length - 1;
                continue;
            }

            // Glyphs are drawn at whole pixels, at least 1: size 14 at scale 1.5 asks for 21, and
            // a size tag of 0 still asks for 1.
            var pixelSize = Math.Max(1, (int)MathF.Round(size * scale));
            var style = (bold, italic) switch { (true, true) => FontStyle.BoldAndItalic, (true, false) => FontStyle.Bold, (false, true) => FontStyle.Italic, _ => FontStyle.Normal };
            var c = text[i];
            if (c == '\n')
            {
                units.Add(new Unit(UnitKind.LineFeed, size, pixelSize, default, 0f, color));
                continue;
            }

            if (c == '\t' || c == ' ')
            {
                // The returned flag is not needed here or below: when a glyph finds no room in the
                // atlas, the font still gives its advance with an empty quad, so the spacing
                // holds.
                font.GetCharacterInfo(' ', pixelSize, style, out var space);
                // A tab is as wide as four spaces wherever it falls on the line; it does not align
                // to stops.
                units.Add(new Unit(c == '\t' ? UnitKind.Tab : UnitKind.Blank, size, pixelSize, space, space.Advance * (c == '\t' ? TabSpaces : 1), color) { Material = CurrentMaterial });
                continue;
            }

            if (char.IsSurrogatePair(text, i))
            {
                font.GetCharacterInfo(char.ConvertToUtf32(c, text[i + 1]), pixelSize, style, out var pair);
                units.Add(new Unit(UnitKind.Glyph, size, pixelSize, pair, pair.Advance, color) { Material = CurrentMaterial });
                units.Add(new Unit(UnitKind.SecondSurrogate, size, pixelSize, default, 0f, color) { Material = CurrentMaterial });
                i++;
                continue;
            }

            font.GetCharacterInfo(c, pixelSize, style, out var info);
            units.Add(new Unit(char.IsWhiteSpace(c) ? UnitKind.Blank : UnitKind.Glyph, size, pixelSize, info, info.Advance, color) { Material = CurrentMaterial });
        }
    }

    private int CurrentMaterial => materials.Count > 0 ? materials.Peek() : 0;

    // The material tags open so far; a closing tag ends the innermost.
    private void ApplyMaterial(RichTextTag tag)
    {
        if (tag.Name != "material")
        {
            return;
        }

        if (!tag.Closing)
        {
            materials.Push(tag.IntValue);
        }
        else if (materials.Count > 0)
        {
            // A closing tag with none open is ignored. With 1 and then 2 open, one closing brings
            // back 1.
            materials.Pop();
        }
    }

    /// <summary>
    /// A closing tag returns to the settings' value, not to that of an enclosing tag: after
    /// size=20, size=30 and one closing, the size is the settings' own. Material numbers are the
    /// ones that nest, through the stack in ApplyMaterial.
    /// </summary>
    private static void ApplyTag(RichTextTag tag, ref bool bold, ref bool italic, ref int size, ref Color color, TextGenerationSettings settings)
    {
        switch (tag.Name)
        {
            case "b":
                bold = !tag.Closing || settings.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
                break;
            case "i":
                italic = !tag.Closing || settings.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
                break;
            case "size":
                size = tag.Closing ? settings.fontSize : tag.IntValue;
                break;
            case "color":
                color = tag.Closing ? settings.color : tag.ColorValue;
                break;
        }
    }

    // Lines break at line feeds, and when wrapping, before a word that does not fit; a word longer than a
    // line is broken by character. Every CJK character is a word of its own.
    private void BreakLines(string text, TextGenerationSettings settings)
    {
        var wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        var scale = settings.scaleFactor > 0f ? settings.scaleFactor : 1f;
        var limit = settings.generationExtents.x * scale;
        var lineStart = 0;
        var x = 0f;
        var i = 0;
        while (i < units.Count)
        {
            if (units[i].Kind == UnitKind.LineFeed)
            {
                // The line feed belongs to the line it ends. One letter and a line feed give the
                // spans 0 to 2 and 2 to 2, the second being an empty line.
                EndLine(lineStart, i + 1, x);
                lineStart = i + 1;
                x = 0f;
                i++;
                continue;
            }

            var wordEnd = WordEnd(text, i);
            var wordWidth = Width(i, wordEnd);
            // Trailing blanks may hang over the edge: with limit 50 and x at 30, a word of 20 plus
            // a blank of 4 stays, and x becomes 54. When the word does not fit, i is left alone
            // and the word is tried again at x = 0.
            if (wrap && x > 0f && x + TrimmedWidth(i, wordEnd) > limit)
            {
                EndLine(lineStart, i, x);
                lineStart = i;
                x = 0f;
                continue;
            }

            if (wrap && x == 0f && TrimmedWidth(i, wordEnd) > limit)
            {
                // An over-long word: as many characters as fit, at least one.
                var end = i;
                var width = 0f;
                // The end == i test lets one unit through even when it is wider than the limit;
                // without it the outer loop would stop advancing. With limit 10 and "abcdef" at 4
                // a letter, this cuts "ab" and "cd", and "ef" then fits as a normal word.
                while (end < wordEnd && (end == i || width + units[end].Advance <= limit))
                {
                    width += units[end].Advance;
                    end++;
                }

                EndLine(lineStart, end, width);
                lineStart = end;
                i = end;
                continue;
            }

            x += wordWidth;
            i = wordEnd;
        }

        // Whatever follows the last break becomes the final line, possibly empty, so spans has at
        // least one entry.
        EndLine(lineStart, units.Count, x);
    }

    private int WordEnd(string text, int start)
    {
        var i = start;
        if (units[i].Kind is UnitKind.Blank or UnitKind.Tab)
        {
            return i + 1;
        }

        while (i < units.Count)
        {
            var kind = units[i].Kind;
            if (kind is UnitKind.Blank or UnitKind.Tab or UnitKind.LineFeed)
            {
                break;
            }

            i++;
            // The test comes after the step, so a CJK character ends the word that holds it, and
            // letters directly before it stay joined to it. Tags that follow are taken along, so
            // they do not begin the next word.
            if (kind == UnitKind.Glyph && IsCjk(text[i - 1]))
            {
                while (i < units.Count && units[i].Kind is UnitKind.SecondSurrogate or UnitKind.Tag)
                {
                    i++;
                }

                break;
            }
        }

        // A following blank stays with the word, so a line never starts with one.
        while (i < units.Count && units[i].Kind == UnitKind.Blank)
        {
            i++;
        }

        return i;
    }

    private float Width(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += units[i].Advance;
        }

        return width;
    }

    private float TrimmedWidth(int start, int end)
    {
        while (end > start && units[end - 1].Kind == UnitKind.Blank)
        {
            end--;
        }

        return Width(start, end);
    }

    private void EndLine(int start, int end, float width) => spans.Add(new LineSpan(start, end, width));

    private void Place(string text, TextGenerationSettings settings, float scale)
    {
        var font = settings.font!;
        var lineSpacing = settings.lineSpacing > 0f ? settings.lineSpacing : 1f;
        var extents = settings.generationExtents;
        var origin = -settings.pivot * extents;
        // The anchor's value is read as row times 3 plus column: 4 gives 0.5 and 0.5, the centre.
        // The row needs the integer division, which turns 0 to 2 into 0, the top.
        var column = (int)settings.textAnchor % 3 * 0.5f;
        var row = (int)settings.textAnchor / 3 * 0.5f;
        var heights = lineHeights;
        var ascents = lineAscents;
        heights.Clear();
        ascents.Clear();
        var total = 0f;
        for (var l = 0; l < spans.Count; l++)
        {
            var tallest = LineSize(spans[l], settings);
            var metrics = font.GetMetrics(Math.Max(1, (int)MathF.Round(tallest * scale)));
            ascents.Add(metrics.Ascent / scale);
            // Spacing scales each line but the first: at 1.5 and a natural height of 20, three
            // lines take 20 + 30 + 30 = 80.
            heights.Add(metrics.LineHeight / scale * (l == 0 ? 1f : lineSpacing));
            total += heights[l];
        }

        var visibleLines = spans.Count;
        if (settings.verticalOverflow == VerticalWrapMode.Truncate)
        {
            var used = 0f;
            visibleLines = 0;
            // The first line that does not fit ends the count, and the small margin absorbs float
            // rounding. Three lines of 20 in a height of 50 leave two, and the total becomes 40 so
            // that the anchor aligns only what shows.
            while (visibleLines < spans.Count && used + heights[visibleLines] <= extents.y + 0.001f)
            {
                used += heights[visibleLines];
                visibleLines++;
            }

            total = used;
        }

        // Y points up, so lines run down from here. With origin.y -50, height 100, total 40 and
        // row 0.5, top is 20. Text taller than the rectangle makes the slack negative, so it rises
        // above the upper edge unless anchored there.
        var top = origin.y + extents.y - ((extents.y - total) * row);
        var maxWidth = 0f;
        for (var l = 0; l < visibleLines; l++)
        {
            var span = spans[l];
            var lineWidth = TrimmedWidth(span.Start, span.End) / scale;
            maxWidth = Math.Max(maxWidth, lineWidth);
            lines.Add(new UILineInfo(span.Start, heights[l], top));
            // Extra spacing goes above the line's glyphs: natural height 20, spacing 1.5 and
            // ascent 16 put the baseline 30 - 20 + 16 = 26 below top.
            var baseline = top - (l == 0 ? ascents[l] : heights[l] - (heights[l] / lineSpacing) + ascents[l]);
            var x = origin.x + ((extents.x - lineWidth) * column);
            for (var i = span.Start; i < span.End; i++)
            {
                x = EmitQuad(i, x, baseline, scale);
            }

            top -= heights[l];
            CharacterCountVisible = span.End;
        }

        var left = origin.x + ((extents.x - maxWidth) * column);
        // The loop has lowered top by the height of each visible line, so it is now the bottom
        // edge, where the Rect starts.
        Extents = new Rect(left, top, maxWidth, total);
    }

    /// <summary>
    /// Places one unit at pen position x and returns the pen's next position, both in canvas units.
    /// The caller must pass a line's units in order, since each x comes from the one before.
    /// </summary>
    private float EmitQuad(int index, float x, float baseline, float scale)
    {
        var unit = units[index];
        switch (unit.Kind)
        {
            case UnitKind.Tag:
            case UnitKind.LineFeed:
                return x;
            case UnitKind.Tab:
                return x + (unit.Advance / scale);
            case UnitKind.Blank:
            case UnitKind.SecondSurrogate:
                AddQuad(index, new Rect(x, baseline, 0f, 0f), Vector2.Zero, Vector2.Zero, unit.Color);
                return x + (unit.Advance / scale);
        }

        var quad = unit.Info.Quad;
        var rect = new Rect(x + (quad.x / scale), baseline + (quad.y / scale), quad.width / scale, quad.height / scale);
        AddQuad(index, rect, unit.Info.UvMin, unit.Info.UvMax, unit.Color);
        return x + (unit.Advance / scale);
    }

    private void AddQuad(int index, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Color32 tint = color;
        var material = units[index].Material;
        // Text copies these vertices four at a time as one quad, so their order and count matter.
        // The larger v goes with the upper edge, because the font stores glyphs from the bottom
        // row up.
        verts.Add(Vertex(new Vector3(rect.XMin, rect.YMax, 0f), new Vector4(uvMin.x, uvMax.y, 0f, 0f), tint, material));
        verts.Add(Vertex(new Vector3(rect.XMax, rect.YMax, 0f), new Vector4(uvMax.x, uvMax.y, 0f, 0f), tint, material));
        verts.Add(Vertex(new Vector3(rect.XMax, rect.YMin, 0f), new Vector4(uvMax.x, uvMin.y, 0f, 0f), tint, material));
        verts.Add(Vertex(new Vector3(rect.XMin, rect.YMin, 0f), new Vector4(uvMin.x, uvMin.y, 0f, 0f), tint, material));
        quadCharacters.Add(index);
        quadMaterials.Add(material);
        MaterialCount = Math.Max(MaterialCount, material + 1);
    }

    private static UIVertex Vertex(Vector3 position, Vector4 uv, Color32 color, int material)
    {
        var vertex = UIVertex.Simple;
        vertex.position = position;
        vertex.uv0 = uv;
        vertex.color = color;
        vertex.subMesh = material;
        return vertex;
    }

    /// <summary>
    /// Tags count as 0, while a line feed carries its size, so a blank line keeps the height of the
    /// size in force there. A span with nothing sized, such as the empty one after a final line
    /// feed, takes the settings' size.
    /// </summary>
    private float LineSize(LineSpan span, TextGenerationSettings settings)
    {
        var size = 0;
        for (var i = span.Start; i < span.End; i++)
        {
            size = Math.Max(size, units[i].Size);
        }

        return size > 0 ? size : settings.fontSize;
    }

    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private enum UnitKind
    {
        Glyph,
        Blank,
        Tab,
        LineFeed,
        Tag,
        SecondSurrogate,
    }

    /// <summary>
    /// Size is in canvas units and sets the line height; Info and Advance are in pixels at
    /// PixelSize, which already includes the scale.
    /// </summary>
    private readonly record struct Unit(UnitKind Kind, int Size, int PixelSize, CharacterInfo Info, float Advance, Color Color)
    {
        public int Material { get; init; }
    }

    /// <summary>
    /// End is exclusive, and each span starts where the one before it ended.
    /// </summary>
    private readonly record struct LineSpan(int Start, int End, float Width);
}
