using Orrin;

namespace Pellucor;

/// <summary>
/// The triangle fan of the circle graphics: a filled circle or pie about the pivot, starting at the left edge and
/// running counter-clockwise through the bottom, one quad per segment.
/// </summary>
internal static class CircleFan
{
    /// <summary>Fills <paramref name="vertexHelper"/>; <paramref name="uvOf"/> maps a position to its texture coordinate.</summary>
    public static void Fill(VertexHelper vertexHelper, RectTransform rect, int segmentCount, int fillPercent, Color32 color, Func<Vector2, Vector2> uvOf)
    {
        vertexHelper.Clear();
        if (segmentCount <= 0)
        {
            // No segments draw nothing (and leave the division below alone).
            return;
        }

        var size = rect.Rect.Size;
        var radius = -(rect.Pivot.x * size.x);
        var step = fillPercent / 100f * 2f * MathF.PI / segmentCount;
        var previous = Vector2.Zero;
        for (var i = 0; i <= segmentCount; i++)
        {
            var angle = i * step;
            var point = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            var start = vertexHelper.CurrentVertCount;
            Add(vertexHelper, previous, color, uvOf);
            Add(vertexHelper, point, color, uvOf);
            Add(vertexHelper, Vector2.Zero, color, uvOf);
            Add(vertexHelper, Vector2.Zero, color, uvOf);
            vertexHelper.AddTriangle(start, start + 1, start + 2);
            vertexHelper.AddTriangle(start + 2, start + 3, start);
            previous = point;
        }
    }

    private static void Add(VertexHelper vertexHelper, Vector2 position, Color32 color, Func<Vector2, Vector2> uvOf)
    {
        var uv = uvOf(position);
        vertexHelper.AddVert(new Vector3(position.x, position.y, 0f), color, new Vector4(uv.x, uv.y, 0f, 0f));
    }
}
