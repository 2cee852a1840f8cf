using Orrin;

namespace Pellucor;

/// <summary>
/// The one mesh of the circle graphics (<see cref="CircleImage"/>, <see cref="CircleRawImage"/>): a filled circle
/// or pie about the pivot, starting at the left edge and running counter-clockwise through the bottom, one quad
/// per segment, over a rectangle of the texture given as (xMin, yMin, xMax, yMax).
/// </summary>
internal static class CircleFan
{
    /// <summary>Fills <paramref name="vertexHelper"/> for <paramref name="graphic"/>, mapping its rectangle onto <paramref name="uvRect"/>.</summary>
    public static void Fill(VertexHelper vertexHelper, Graphic graphic, int segmentCount, int fillPercent, Vector4 uvRect)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        ArgumentNullException.ThrowIfNull(graphic);
        var rect = graphic.RectTransform!;
        var size = rect.Rect.Size;
        var centre = new Vector2((uvRect.x + uvRect.z) / 2f, (uvRect.y + uvRect.w) / 2f);
        var scale = new Vector2(size.x == 0f ? 0f : (uvRect.z - uvRect.x) / size.x, size.y == 0f ? 0f : (uvRect.w - uvRect.y) / size.y);
        Fill(vertexHelper, rect, segmentCount, fillPercent, graphic.Color, p => new Vector2(centre.x + (p.x * scale.x), centre.y + (p.y * scale.y)));
    }

    /// <summary>Sets a shape field of <paramref name="graphic"/>, redrawing it when the value changed.</summary>
    public static void Set(Graphic graphic, ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            graphic.SetVerticesDirty();
        }
    }

    private static void Fill(VertexHelper vertexHelper, RectTransform rect, int segmentCount, int fillPercent, Color32 color, Func<Vector2, Vector2> uvOf)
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
