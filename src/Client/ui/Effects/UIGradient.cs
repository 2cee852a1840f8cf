/*
 * Recolours the vertices of a UI graphic's triangle stream and leaves their positions alone. A
 * changed property goes through the base class's setters, which mark the mesh dirty; at the
 * rebuild the base ModifyMesh hands the stream to ModifyStream. That picks the gradient colour of
 * a vertex either from its corner within its quad or from its position within a bounding
 * rectangle. Both ways end in SetVertexColour, which combines that colour with the vertex's own
 * and stores the result.
 */
using Orrin;

namespace Pellucor;

/// <summary>A colour gradient over a UI graphic: over each quad, over the rectangle or over the drawn area.</summary>
public class UIGradient : UIMeshEffect
{
    [Serialized]
    private GradientModeEnum gradientMode = GradientModeEnum.Local;

    [Serialized]
    private GradientDirectionEnum gradientDirection = GradientDirectionEnum.Vertical;

    [Serialized]
    private ColorModeEnum colorMode = ColorModeEnum.Override;

    [Serialized]
    private Color vertex1 = Color.White;

    [Serialized]
    private Color vertex2 = Color.Black;

    [Serialized]
    private bool useGraphicAlpha = true;

    public enum GradientModeEnum
    {
        GlobalFullRect = 0,
        Local = 1,
        GlobalTextArea = 2,
    }

    public enum GradientDirectionEnum
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public enum ColorModeEnum
    {
        Override = 0,
        Additive = 1,
        Multiply = 2,
    }

    public GradientModeEnum GradientMode { get => gradientMode; set => SetValue(ref gradientMode, value); }

    public GradientDirectionEnum GradientDirection { get => gradientDirection; set => SetValue(ref gradientDirection, value); }

    public ColorModeEnum ColorMode { get => colorMode; set => SetValue(ref colorMode, value); }

    /// <summary>The colour at the top (vertical) or the left (horizontal).</summary>
    public Color Color1 { get => vertex1; set => SetColor(ref vertex1, value); }

    /// <summary>The colour at the bottom or the right.</summary>
    public Color Color2 { get => vertex2; set => SetColor(ref vertex2, value); }

    public bool UseGraphicAlpha { get => useGraphicAlpha; set => SetValue(ref useGraphicAlpha, value); }

    protected override List<UIVertex>? ModifyStream(List<UIVertex> stream)
    {
        if (gradientMode == GradientModeEnum.Local)
        {
            ApplyLocal(stream);
        }
        else
        {
            ApplyGlobal(stream);
        }

        return stream;
    }

    private void ApplyLocal(List<UIVertex> stream)
    {
        // Glyph and image quads list their corners in a different order, so the kind of graphic
        // decides which positions take the first colour.
        var isText = TargetGraphic is Text;
        for (var i = 0; i < stream.Count; i++)
        {
            // Six vertices make a quad, so i % 6 is the corner: vertex 8 of an image is position
            // 2, a top corner, and takes the first colour in a vertical gradient.
            var first = IsFirstColour(i % 6, isText);
            SetVertexColour(stream, i, first ? vertex1 : vertex2);
        }
    }

    // Glyph corners run top-left, top-right, bottom-right; image corners bottom-left, top-left, top-right.
    private bool IsFirstColour(int position, bool isText) => (isText, gradientDirection) switch
    {
        (true, GradientDirectionEnum.Vertical) => position is 0 or 1 or 5,
        (true, _) => position is 0 or 4 or 5,
        (false, GradientDirectionEnum.Vertical) => position is 1 or 2 or 3,
        _ => position is 0 or 1 or 5,
    };

    private void ApplyGlobal(List<UIVertex> stream)
    {
        var bounds = gradientMode == GradientModeEnum.GlobalFullRect ? RectTransform!.Rect : DrawnArea(stream);
        // A rectangle without height or width has no gradient to spread: it takes the first colour throughout.
        var span = gradientDirection == GradientDirectionEnum.Vertical ? bounds.YMax - bounds.YMin : bounds.XMax - bounds.XMin;
        for (var i = 0; i < stream.Count; i++)
        {
            var position = stream[i].position;
            // The distance from the top or left edge as a share of the span: with YMax 50, YMin
            // -50 and y 25, t is 25 / 100 = 0.25. A vertex outside the rectangle, as in
            // overflowing text, gives a t below 0 or above 1.
            var t = span <= 0f ? 0f
                : gradientDirection == GradientDirectionEnum.Vertical ? (bounds.YMax - position.y) / span : (position.x - bounds.XMin) / span;
            SetVertexColour(stream, i, Color.Lerp(vertex1, vertex2, t));
        }
    }

    private static Rect DrawnArea(List<UIVertex> stream)
    {
        // Each bound starts at the opposite extreme, so the first vertex replaces all four.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var vertex in stream)
        {
            xMin = Math.Min(xMin, vertex.position.x);
            xMax = Math.Max(xMax, vertex.position.x);
            yMin = Math.Min(yMin, vertex.position.y);
            yMax = Math.Max(yMax, vertex.position.y);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private void SetVertexColour(List<UIVertex> stream, int index, Color gradient)
    {
        var vertex = stream[index];
        Color own = vertex.color;
        var combined = colorMode switch
        {
            ColorModeEnum.Additive => own + gradient,
            ColorModeEnum.Multiply => own * gradient,
            _ => gradient,
        };
        // ToBytes clamps each channel, so an additive 0.8 + 0.5 ends at 255. The alpha passed in
        // is the vertex's own from before the change: in Override mode with useGraphicAlpha, a
        // gradient alpha of 1 over a vertex alpha of 128 gives 128.
        vertex.color = ToBytes(combined, useGraphicAlpha, vertex.color.a);
        stream[index] = vertex;
    }
}
