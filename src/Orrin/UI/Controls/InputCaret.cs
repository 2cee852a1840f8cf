namespace Orrin;

/// <summary>
/// What an <see cref="InputField"/> draws over its text while editing: the selection as one highlight per selected
/// glyph, or a blinking caret bar at the caret's string index. It lays itself over the text's rectangle and
/// takes no part in layout or raycasts.
/// </summary>
public sealed class InputCaret : Graphic, ILayoutIgnorer
{
    private InputField? owner;

    public InputCaret()
    {
        RaycastTarget = false;
    }

    public bool IgnoreLayout => true;

    internal InputField? Field
    {
        get => owner;
        set
        {
            owner = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the bar shows in this frame of its blink.</summary>
    internal bool BlinkOn { get; private set; } = true;

    protected internal override void Update()
    {
        if (owner == null || !owner!.IsFocused)
        {
            return;
        }

        var rate = owner.CaretBlinkRate;
        var on = rate <= 0f || ((int)(Time.UnscaledTime * rate * 2f) % 2) == 0;
        if (on != BlinkOn)
        {
            BlinkOn = on;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        var text = owner == null ? null : owner!.TextComponent;
        if (owner == null || text == null || !owner.IsFocused)
        {
            return;
        }

        var generator = text!.CachedTextGenerator;
        var (start, end) = (owner.SelectionStartIndex, owner.SelectionEndIndex);
        if (start != end)
        {
            AddSelection(vertexHelper, generator, start, end, owner.SelectionColor);
        }
        else if (BlinkOn)
        {
            AddCaret(vertexHelper, generator, text, owner.CaretPositionInLabel, owner.CaretColor, owner.CaretWidth);
        }
    }

    private static void AddSelection(VertexHelper vertexHelper, TextGenerator generator, int start, int end, Color32 color)
    {
        var verts = generator.Verts;
        var characters = generator.QuadCharacterIndices;
        for (var q = 0; q < characters.Count && (4 * q) + 2 < verts.Count; q++)
        {
            if (characters[q] >= start && characters[q] < end)
            {
                var top = LineTop(generator, characters[q], verts[4 * q].position.y);
                var bottom = top - LineHeight(generator, characters[q]);
                AddQuad(vertexHelper, new Vector2(verts[4 * q].position.x, bottom), new Vector2(verts[(4 * q) + 1].position.x, top), color, Vector2.Zero, Vector2.Zero);
            }
        }
    }

    private void AddCaret(VertexHelper vertexHelper, TextGenerator generator, Text text, int index, Color32 color, float width)
    {
        var x = CaretX(generator, text, index, out var top, out var height);
        AddQuad(vertexHelper, new Vector2(x, top - height), new Vector2(x + Math.Max(1f, width), top), color, Vector2.Zero, Vector2.Zero);
    }

    // The left edge of the glyph at the index, else the right edge of the one before it, else the line's start.
    private float CaretX(TextGenerator generator, Text text, int index, out float top, out float height)
    {
        var verts = generator.Verts;
        var characters = generator.QuadCharacterIndices;
        height = LineHeight(generator, index);
        for (var q = 0; q < characters.Count && (4 * q) + 1 < verts.Count; q++)
        {
            if (characters[q] >= index)
            {
                top = LineTop(generator, index, verts[4 * q].position.y);
                return characters[q] == index || q == 0 ? verts[4 * q].position.x : verts[(4 * q) - 3].position.x;
            }
        }

        if (characters.Count > 0 && verts.Count >= 4 && (index == 0 || text.Value[Math.Min(index, text.Value.Length) - 1] != '\n'))
        {
            var last = characters.Count - 1;
            top = LineTop(generator, index, verts[4 * last].position.y);
            return verts[(4 * last) + 1].position.x;
        }

        // An empty text, or a caret after a line feed: the start of its line by the text's alignment.
        var rect = text.RectTransform!.Rect;
        top = LineTop(generator, index, rect.YMax);
        var share = ((int)text.Alignment % 3) * 0.5f;
        return rect.XMin + (share * rect.width);
    }

    private static float LineTop(TextGenerator generator, int index, float fallback)
    {
        var lines = generator.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartCharIdx <= index)
            {
                return lines[i].TopY;
            }
        }

        return fallback;
    }

    private static float LineHeight(TextGenerator generator, int index)
    {
        var lines = generator.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartCharIdx <= index)
            {
                return lines[i].Height;
            }
        }

        return lines.Count > 0 ? lines[0].Height : 0f;
    }
}
