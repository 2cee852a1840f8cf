using Orrin;

namespace EmojiTextSpace;

/// <summary>
/// The click rectangles of an <see cref="EmojiText"/>'s button spans, in the widget's local units, one list per
/// button index: a span that wraps has one rectangle per line.
/// </summary>
public sealed class EmojiTextButtonBuilder
{
    // Left, top, width, height; the height counts downward from the top.
    private readonly SortedDictionary<int, List<Rect>> buttonRects = [];

    public int emojiHandleID { get; private set; } = -1;

    public EmojiText? curText { get; private set; }

    /// <summary>Buttons with rectangles, for tests and tools.</summary>
    public IReadOnlyDictionary<int, List<Rect>> ButtonRects => buttonRects;

    public void SetEmojiHandleID(int handleID, EmojiText? emojiText)
    {
        emojiHandleID = handleID;
        curText = emojiText;
    }

    /// <summary>Adds the glyph of visible index <paramref name="visibleIndex"/> to its button's rectangles.</summary>
    public void AddButtonRect(int visibleIndex, Vector2 topLeft, Vector2 bottomRight)
    {
        if (bottomRight.x - topLeft.x <= 0f || !EmojiTextUtil.TryGetButtonIndex(emojiHandleID, visibleIndex, out var button))
        {
            return;
        }

        var rect = new Rect(topLeft.x, topLeft.y, bottomRight.x - topLeft.x, topLeft.y - bottomRight.y);
        if (!buttonRects.TryGetValue(button, out var list))
        {
            list = [];
            buttonRects[button] = list;
        }

        if (list.Count == 0 || !EmojiTextUtil.IsSameLine(emojiHandleID, visibleIndex, visibleIndex - 1))
        {
            list.Add(rect);
            return;
        }

        var last = list[^1];
        last.width = rect.x - last.x + rect.width;
        if (rect.height > last.height)
        {
            last.height = rect.height;
            last.y = rect.y;
        }

        list[^1] = last;
    }

    /// <summary>The first button whose rectangle, grown by <paramref name="scale"/> about its centre, holds the point.</summary>
    public bool IsClickButton(Vector2 pressPosition, Vector2 scale, out int index)
    {
        foreach (var (button, rects) in buttonRects)
        {
            foreach (var r in rects)
            {
                var gw = (scale.x - 1f) * r.width;
                var gh = (scale.y - 1f) * r.height;
                if (pressPosition.x >= r.x - (gw / 2f) && pressPosition.x <= r.x + r.width + (gw / 2f)
                    && pressPosition.y >= r.y - r.height - (gh / 2f) && pressPosition.y <= r.y + (gh / 2f))
                {
                    index = button;
                    return true;
                }
            }
        }

        index = -1;
        return false;
    }

    public void Clear() => buttonRects.Clear();
}
