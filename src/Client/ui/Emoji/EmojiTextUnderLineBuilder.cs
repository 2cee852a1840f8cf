using Orrin;

namespace EmojiTextSpace;

/// <summary>
/// Draws the underline spans of the <see cref="EmojiText"/> being built: glyphs of one span on one line are one
/// run, drawn as one solid quad (all texture coordinates 0) in the colour of the run's first glyph. Shared by all
/// widgets; used only inside one mesh build.
/// </summary>
public static class EmojiTextUnderLineBuilder
{
    private static readonly List<Rect> lineRectDir = [];
    private static readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private static Color curLineColor = Color.White;
    private static bool lineColorDirty = true;

    /// <summary>Adds the glyph quad <paramref name="verts"/> of visible index <paramref name="visibleIndex"/> to its run.</summary>
    public static void AddUnderLine(int emojiHandleID, EmojiText text, int visibleIndex, ReadOnlySpan<UIVertex> verts, VertexHelper toFill)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(toFill);
        if (!EmojiTextUtil.TryGetUnderLineIndex(emojiHandleID, visibleIndex, out var lineIndex))
        {
            return;
        }

        if (lineColorDirty)
        {
            curLineColor = verts[0].color;
            lineColorDirty = false;
        }

        var glyphHeight = verts[1].position.y - verts[2].position.y;
        var glyphWidth = verts[1].position.x - verts[0].position.x;
        // A run that wrapped is drawn up to the line's end; the glyph starts the next line's run.
        if (lineRectDir.Count > 0 && !EmojiTextUtil.IsSameLine(emojiHandleID, visibleIndex, visibleIndex - 1))
        {
            CreateLine(text, toFill);
        }

        lineRectDir.Add(new Rect(verts[0].position.x, verts[0].position.y, glyphWidth, glyphHeight));
        if (EmojiTextUtil.TryGetUnderLineIndex(emojiHandleID, visibleIndex + 1, out var next) && next == lineIndex)
        {
            return;
        }

        CreateLine(text, toFill);
        lineColorDirty = true;
    }

    /// <summary>Draws the current run and empties it.</summary>
    public static void CreateLine(EmojiText text, VertexHelper toFill)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(toFill);
        if (lineRectDir.Count == 0)
        {
            return;
        }

        var first = lineRectDir[0];
        float left = first.x, top = first.y, tallest = first.height;
        for (var i = 1; i < lineRectDir.Count; i++)
        {
            if (lineRectDir[i].height > tallest)
            {
                tallest = lineRectDir[i].height;
                top = lineRectDir[i].y;
            }
        }

        var last = lineRectDir[^1];
        var width = lineRectDir.Count == 1 ? first.width : last.x + last.width - left;
        lineRectDir.Clear();
        if (!TryGetUnderscoreHeight(text, out var underscore))
        {
            return;
        }

        var offset = text.lineMode switch { LineMode.Top => 0f, LineMode.Middle => -tallest / 2f, _ => -tallest };
        var y = text.lineOffset + top + offset;
        var thickness = text.lineScale * underscore;
        Color32 color = curLineColor;
        SetCorner(0, new Vector3(left, y, 0f), color);
        SetCorner(1, new Vector3(left + width, y, 0f), color);
        SetCorner(2, new Vector3(left + width, y - thickness, 0f), color);
        SetCorner(3, new Vector3(left, y - thickness, 0f), color);
        toFill.AddUIVertexQuad(m_TempVerts);
    }

    public static void Clear()
    {
        lineRectDir.Clear();
        curLineColor = Color.White;
        lineColorDirty = true;
    }

    private static void SetCorner(int slot, Vector3 position, Color32 color) =>
        m_TempVerts[slot] = UIVertex.Simple with { position = position, color = color };

    private static bool TryGetUnderscoreHeight(EmojiText text, out float underscoreHeight)
    {
        underscoreHeight = 0f;
        var font = text.Font;
        if (font == null || !font!.HasCharacter('_'))
        {
            return false;
        }

        font.RequestCharactersInTexture("_", text.FontSize, text.FontStyle);
        if (!font.GetCharacterInfo('_', text.FontSize, text.FontStyle, out var info))
        {
            return false;
        }

        underscoreHeight = info.Quad.height;
        return true;
    }
}
