using Orrin;

namespace Pellucor;

/// <summary>
/// Sets the glyphs of a UI text out in vertical columns, top to bottom, the columns running left to right or
/// right to left; a line break starts a new column, and a column that is full continues in the next.
/// </summary>
public class VirticalText : UIBehaviour, IMeshModifier
{
    [Serialized]
    private float spacing = 1f;

    [Serialized]
    private PosType orientation = PosType.leftToRight;

    private float lineSpacing = 1f;
    private float textSpacing = 1f;
    private float xOffset;
    private float yOffset;

    public enum PosType
    {
        leftToRight = 0,
        righTotLeft = 1,
    }

    public float Spacing { get => spacing; set => spacing = value; }

    public PosType Orientation { get => orientation; set => orientation = value; }

    public void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var text = GameObject.GetComponent<Text>();
        if (!IsActive() || vertexHelper.CurrentVertCount == 0 || text == null || RectTransform == null)
        {
            return;
        }

        var size = RectTransform!.SizeDelta;
        lineSpacing = text!.LineSpacing * text.FontSize;
        textSpacing = spacing * text.FontSize;
        xOffset = (size.x / 2f) - (text.FontSize / 2);
        yOffset = (size.y / 2f) - (text.FontSize / 2);
        // A row step of 0 or less leaves one character to a column.
        var quotient = textSpacing > 0f ? MathF.Floor(size.y / textSpacing) : 1f;
        var perColumn = (int)Math.Clamp(quotient, 1f, int.MaxValue);
        Place(vertexHelper, text, perColumn);
    }

    private void Place(VertexHelper vertexHelper, Text text, int perColumn)
    {
        var value = text.Value;
        var characters = text.CachedTextGenerator.QuadCharacterIndices;
        var tags = TextQuadMap.MarkTags(value, text.SupportRichText);
        int lineColumns = 0, wrapColumns = 0, run = 0, quad = 0;
        var quads = Math.Min(characters.Count, vertexHelper.CurrentVertCount / 4);
        for (var i = 0; i < value.Length; i++)
        {
            if (tags[i])
            {
                continue;
            }

            if (value[i] == '\n')
            {
                // A line break right after a run that filled its column by itself starts no extra column.
                if (!(run >= 1 && run % perColumn == 0 && i > 0 && value[i - 1] != '\n'))
                {
                    wrapColumns += run / perColumn;
                    lineColumns++;
                    run = 0;
                }

                continue;
            }

            while (quad < quads && characters[quad] < i)
            {
                quad++;
            }

            if (quad < quads && characters[quad] == i)
            {
                var column = lineColumns + wrapColumns + (run / perColumn);
                var row = run % perColumn;
                var x = orientation == PosType.leftToRight ? (lineSpacing * column) - xOffset : xOffset - (lineSpacing * column);
                MoveQuad(vertexHelper, quad, new Vector2(x, yOffset - (textSpacing * row)));
            }

            run++;
        }
    }

    // The quad keeps its shape: its centre, the midpoint of its first and third corner, lands on the target.
    private static void MoveQuad(VertexHelper vertexHelper, int quad, Vector2 centre)
    {
        UIVertex first = default, third = default, vertex = default;
        vertexHelper.PopulateUIVertex(ref first, 4 * quad);
        vertexHelper.PopulateUIVertex(ref third, (4 * quad) + 2);
        var dx = centre.x - ((first.position.x + third.position.x) / 2f);
        var dy = centre.y - ((first.position.y + third.position.y) / 2f);
        for (var k = 4 * quad; k < (4 * quad) + 4; k++)
        {
            vertexHelper.PopulateUIVertex(ref vertex, k);
            vertex.position = new Vector3(vertex.position.x + dx, vertex.position.y + dy, 0f);
            vertexHelper.SetUIVertex(vertex, k);
        }
    }
}
